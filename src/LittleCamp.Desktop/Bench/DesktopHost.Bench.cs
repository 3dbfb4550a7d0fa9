namespace LittleCamp.Desktop;

// The host's two timing modes, run once the first frame is up; either ends the run there.
internal sealed partial class DesktopHost
{
    private bool Benching => _options.BenchStartup || _options.BenchRender is not null;

    private void RunBench(string firstFrame)
    {
        // --bench-startup: how long the start took, and nothing after it: the CPU and the peak memory of
        // the whole process so far, so the start can be set beside another program's without its exit.
        if (_options.BenchStartup)
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            _stdout.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{firstFrame}; {self.TotalProcessorTime.TotalMilliseconds:F0} ms of CPU, peak memory {self.PeakWorkingSet64 / (1024.0 * 1024.0):F1} MiB"));
            // Where the start went: each step's end, in milliseconds after the process began.
            _stdout.WriteLine("start: " + StartPhases.Describe(MsSinceStart()));
            return;
        }
        // --bench-render: the frames are timed once the start's own background work is done, not against it
        // (the scene stays put, so no other place is made ahead).
        _textures.ReleaseHidden();
        AfterFirstFrame(makeNextPlaces: false).Wait();
        RenderBench.Run(_world, _renderer, _textures, _options.BenchRender!.Value, _stdout, RenderSize, Dpi);
    }
}
