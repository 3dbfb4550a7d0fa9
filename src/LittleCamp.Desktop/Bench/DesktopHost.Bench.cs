namespace LittleCamp.Desktop;

// The host's two timing modes, run once the first frame is up; either ends the run there.
internal sealed partial class DesktopHost
{
    private bool Benching => _options.BenchStartup || _options.BenchRender is not null;

    private void RunBench(string firstFrame)
    {
        // --bench-startup: how long the start took, and nothing after it.
        if (_options.BenchStartup)
        {
            _stdout.WriteLine(firstFrame);
            return;
        }
        // --bench-render: the frames are timed once the start's own background work is done, not against it
        // (the scene stays put, so no other place is made ahead).
        AfterFirstFrame(makeNextPlaces: false).Wait();
        RenderBench.Run(_world, _renderer, _textures, _options.BenchRender!.Value, _stdout, RenderSize, Dpi);
    }
}
