using System.Collections.Concurrent;
using System.Diagnostics;
using Xunit.Abstractions;
using static LittleCamp.Desktop.Tests.FontBytes;

namespace LittleCamp.Desktop.Tests;

/// <summary>
/// Real fonts damaged in many seeded ways: every one the check lets through is loaded by raylib's own
/// loader in a child process, and none may take it down.
/// </summary>
public class FontFuzzTests(ITestOutputHelper output)
{
    private const int Inputs = 30_000;
    private const int Seed = 21;

    [Fact]
    public void Mutated_fonts_the_check_lets_through_load_without_a_crash()
    {
        var seeds = new List<Mutator> { new(File.ReadAllBytes(GameFont.ShippedPath)) };
        if (FontLocator.Find() is { } system) seeds.Add(new Mutator(File.ReadAllBytes(system)));
        var dir = Directory.CreateTempSubdirectory("font-fuzz").FullName;
        try
        {
            int refused = 0;
            var kept = new ConcurrentDictionary<string, string>();
            Parallel.For(0, Inputs, i =>
            {
                var font = seeds[i % seeds.Count].Mutate(new Random(Seed * 1_000_003 + i));
                if (FontFile.Problem(font) is not null)
                {
                    Interlocked.Increment(ref refused);
                    return;
                }
                // Many changes land where the loader never looks; one copy of each distinct file is enough.
                string path = Path.Combine(dir, $"{i:D6}.ttf");
                if (kept.TryAdd(ContentHash.Hex(font), path)) File.WriteAllBytes(path, font);
            });
            var survivors = kept.Values.Order(StringComparer.Ordinal).ToList();

            var (children, crashes) = FontProbe.LoadAll(survivors);

            output.WriteLine($"{Inputs} inputs, {refused} refused, {Inputs - refused} let through ({survivors.Count} distinct), " +
                $"{survivors.Count} loaded in {children} child processes, {crashes.Count} crashes");
            Assert.Empty(crashes);
            // A fuzz that refuses everything or nothing tests nothing.
            Assert.InRange(refused, Inputs / 10, Inputs - 100);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Damage of the kinds disks and editors leave, aimed mostly at what the loader reads.</summary>
    private sealed class Mutator
    {
        private readonly byte[] _font;
        private readonly (int Start, int Length)[] _read;
        private readonly (int Start, int Length) _directory, _head;

        public Mutator(byte[] font)
        {
            _font = font;
            _directory = (12, 16 * U16(font, 4));
            _head = Place(font, "head");
            var glyphs = GameFont.Codepoints.Select(c => GlyphFor(font, (char)c)).Distinct();
            var places = Places(font);
            int glyf = Table(font, "glyf").Offset;
            _read =
            [
                _directory, _head, Place(font, "hhea"), Place(font, "maxp"), Place(font, "cmap"), Place(font, "loca"),
                (Table(font, "hmtx").Offset, 4 * U16(font, Table(font, "hhea").Offset + 34)),
                .. glyphs.Where(g => g < places.Length && places[g].To > places[g].From)
                    .Select(g => (glyf + (int)places[g].From, (int)(places[g].To - places[g].From))),
            ];
        }

        private static (int, int) Place(byte[] font, string tag) => Table(font, tag) is var t ? (t.Offset, t.Length) : default;

        public byte[] Mutate(Random random)
        {
            var font = (byte[])_font.Clone();
            // Changes anywhere mostly land where the loader never looks, so they get a small share.
            switch (random.Next(20))
            {
                case < 2: // a few bytes anywhere
                    for (int n = random.Next(1, 9); n > 0; n--) font[random.Next(font.Length)] = (byte)random.Next(256);
                    break;
                case < 8: // a few bytes of what the loader reads
                    for (int n = random.Next(1, 6); n > 0; n--) font[At(random, _read[random.Next(_read.Length)])] = (byte)random.Next(256);
                    break;
                case < 13: // a count or an offset the loader reads set to an edge
                {
                    var region = _read[random.Next(_read.Length)];
                    int at = Math.Min(At(random, region) & ~1, font.Length - 4);
                    long old = U16(font, at);
                    long[] edges = [0, 1, 2, 0x7FFF, 0x8000, 0xFFFF, old + 1, old - 1, old * 2, old / 2, font.Length];
                    long value = edges[random.Next(edges.Length)];
                    if (random.Next(2) == 0) SetU16(font, at, (int)value);
                    else SetU32(font, at, value);
                    break;
                }
                case < 18: // five bytes of the table directory and the head, the damage that once stopped every start
                    for (int n = 0; n < 5; n++) font[At(random, random.Next(2) == 0 ? _directory : _head)] = (byte)random.Next(256);
                    break;
                default: // cut short
                    return font[..random.Next(12, font.Length)];
            }
            return font;
        }

        private static int At(Random random, (int Start, int Length) region) => region.Start + random.Next(Math.Max(1, region.Length));
    }
}

/// <summary>
/// The font probe: a child process that loads font files through the game's loading, one after another.
/// It runs with the C library's heap checks on, so a write past a buffer ends it at once rather than
/// some files later.
/// </summary>
internal static class FontProbe
{
    private const string HeapChecks = "/lib/x86_64-linux-gnu/libc_malloc_debug.so.0";
    private static readonly TimeSpan TimeCap = TimeSpan.FromMinutes(5);

    /// <summary>Loads every file; returns how many children it took and "FILE: exit N" for each that ended one.</summary>
    public static (int Children, List<string> Crashes) LoadAll(IReadOnlyList<string> files)
    {
        int shards = Math.Clamp(Environment.ProcessorCount / 2, 1, 8), children = 0;
        var crashes = new ConcurrentBag<string>();
        Parallel.For(0, shards, new ParallelOptions { MaxDegreeOfParallelism = shards }, shard =>
        {
            var left = files.Where((_, i) => i % shards == shard).ToList();
            while (left.Count > 0)
            {
                Interlocked.Increment(ref children);
                var (answered, exit) = Run(left);
                if (exit == 0 && answered == left.Count) break;
                // The first file without an answer ended the child; alone it shows whether it did so by itself.
                string suspect = left[answered];
                Interlocked.Increment(ref children);
                var (_, alone) = Run([suspect]);
                crashes.Add(alone != 0 ? $"{suspect}: exit {alone}" : $"{suspect}: exit {exit} after {answered} other files");
                left = left[(answered + 1)..];
            }
        });
        return (children, [.. crashes]);
    }

    // How many files the child answered before it ended, and its exit code.
    private static (int Answered, int Exit) Run(IReadOnlyList<string> files)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LittleCamp.FontProbe.dll"));
        if (File.Exists(HeapChecks))
        {
            start.Environment["LD_PRELOAD"] = HeapChecks;
            start.Environment["GLIBC_TUNABLES"] = "glibc.malloc.check=3";
        }
        using var p = Process.Start(start) ?? throw new InvalidOperationException("cannot start the font probe");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var writing = Task.Run(() =>
        {
            try
            {
                foreach (var f in files) p.StandardInput.WriteLine(f);
                p.StandardInput.Close();
            }
            catch (IOException) { } // the child ended early: its answers say where
        });
        int answered = 0;
        while (p.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("loaded ", StringComparison.Ordinal) || line.StartsWith("refused ", StringComparison.Ordinal)) answered++;
        if (!p.WaitForExit(TimeCap))
        {
            p.Kill();
            Assert.Fail($"the font probe did not finish within {TimeCap}");
        }
        writing.Wait();
        return (answered, p.ExitCode);
    }
}
