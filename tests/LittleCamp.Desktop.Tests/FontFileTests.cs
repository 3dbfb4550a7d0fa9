/*
 * Damages fonts in known ways and checks that they are refused with a reason, and that the game
 * still gets a usable font. Damaged makes one precise change to a fresh copy of a system font, and
 * FontFile.Problem must then return a text. Further tests put a bad, missing or slightly changed
 * shipped font through GameFont.RasterizeGameFont and look at the atlas's path and the log. The
 * last class runs the game itself in a child process with half a font.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using static LittleCamp.Desktop.Tests.FontBytes;

namespace LittleCamp.Desktop.Tests;

public class FontFileTests
{
    /// <summary>
    /// Reads the file anew on each call, so callers may overwrite the array without affecting other
    /// cases.
    /// </summary>
    private static byte[] SystemFont()
    {
        var path = FontLocator.Find();
        Assert.True(path is not null, "fontconfig finds no TrueType font on this system");
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// The predicate gets the signed contour count that opens an outline: positive for a simple
    /// glyph, negative for a composite. The cast to short matters, as 0xFFFF has to be seen as -1.
    /// Glyphs with an empty place, such as a space, have no header to read and are skipped.
    /// </summary>
    private static int FirstGlyph(byte[] font, Func<int, bool> contours)
    {
        var (glyf, _, _) = Table(font, "glyf");
        var places = Places(font);
        for (int g = 0; g < places.Length; g++)
            if (places[g].To > places[g].From && contours((short)U16(font, glyf + (int)places[g].From))) return g;
        throw new InvalidOperationException("the test font has no such glyph");
    }

    /// <summary>
    /// These names double as the case labels in Damaged, so a new one needs a case there or its
    /// test ends in an ArgumentException.
    /// </summary>
    public static TheoryData<string> Damage() => new()
    {
        "cut after its directory", "cut in half", "its last table one byte short", "random bytes", "a collection",
        "a table placed past the end", "a glyph past its table", "an outline longer than its place", "contour ends out of order",
        "a composite made of itself", "more metrics than its table holds", "its character map placed past its table",
        "a line one unit tall", "a line of negative height", "glyph locations running backwards",
    };

    private static byte[] Damaged(string how)
    {
        var font = SystemFont();
        switch (how)
        {
            // Keeps the header and the directory only: with 10 tables that is 12 + 160 = 172
            // bytes, while the records still point at tables beyond them.
            case "cut after its directory": return font[..(12 + 16 * U16(font, 4))];
            case "cut in half": return font[..(font.Length / 2)];
            case "its last table one byte short":
            {
                // Padding after the last table may go; a byte of the table itself may not.
                int end = Enumerable.Range(0, U16(font, 4)).Max(i =>
                    (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i + 8)) + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i + 12)));
                return font[..(end - 1)];
            }
            case "random bytes":
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(font);
                return font;
            // Only the four-byte tag at the start changes; the rest is still an ordinary single
            // font.
            case "a collection":
                "ttcf"u8.CopyTo(font);
                return font;
            case "a table placed past the end":
                // The record's offset field now points at the end of the file, so not one byte of
                // the table is there.
                SetU32(font, Table(font, "hmtx").Record + 8, font.Length);
                return font;
            case "a glyph past its table":
            {
                // The outline table is recorded one byte shorter than its last glyph needs.
                long end = Places(font).Max(p => p.To);
                SetU32(font, Table(font, "glyf").Record + 12, end - 1);
                return font;
            }
            case "an outline longer than its place":
            {
                int g = FirstGlyph(font, contours => contours > 0);
                var (glyf, _, _) = Table(font, "glyf");
                int at = glyf + (int)Places(font)[g].From;
                int contours = U16(font, at);
                // A glyph has a 10-byte header, then two bytes for each contour's end, then the
                // instruction length. With two contours that length sits at 14.
                SetU16(font, at + 10 + 2 * contours, 0xFFFF); // instructions far longer than the glyph
                return font;
            }
            case "contour ends out of order":
            {
                int g = FirstGlyph(font, contours => contours > 1);
                var (glyf, _, _) = Table(font, "glyf");
                int at = glyf + (int)Places(font)[g].From;
                // Contour ends must rise, so two equal ones break the order. This needs a glyph
                // with at least two contours, hence the search above.
                SetU16(font, at + 10, U16(font, at + 12)); // the first contour ends where the second does
                return font;
            }
            case "a composite made of itself":
            {
                int g = FirstGlyph(font, contours => contours < 0);
                var (glyf, _, _) = Table(font, "glyf");
                // After the 10-byte header come two bytes of flags and then the component's glyph
                // number. Pointing it at the glyph itself would make a loader that follows
                // components recurse without end.
                SetU16(font, glyf + (int)Places(font)[g].From + 12, g);
                return font;
            }
            case "more metrics than its table holds":
                // Full metrics take four bytes each, so 65535 of them would need 262,140 bytes.
                SetU16(font, Table(font, "hhea").Offset + 34, 0xFFFF);
                return font;
            case "its character map placed past its table":
            {
                var (cmap, length, _) = Table(font, "cmap");
                // Map offsets count from the start of the table, so its length is the first byte
                // past it. Each record is changed, leaving no good map to fall back on.
                for (int i = 0; i < U16(font, cmap + 2); i++) SetU32(font, cmap + 4 + 8 * i + 4, length);
                return font;
            }
            case "a line one unit tall":
            {
                // Every glyph is drawn thousands of pixels tall.
                int hhea = Table(font, "hhea").Offset;
                // Scaling divides the wanted pixel height by ascent minus descent, here 1 - 0 = 1
                // unit instead of the usual hundreds or thousands.
                SetU16(font, hhea + 4, 1);
                SetU16(font, hhea + 6, 0);
                return font;
            }
            case "a line of negative height":
            {
                int hhea = Table(font, "hhea").Offset;
                // Ascent minus descent is 1 - 2 = -1.
                SetU16(font, hhea + 4, 1);
                SetU16(font, hhea + 6, 2);
                return font;
            }
            case "glyph locations running backwards":
            {
                // The letter A's place ends before it starts; the loader reads from its start regardless.
                int g = GlyphFor(font, 'A');
                var (loca, _, _) = Table(font, "loca");
                bool longOffsets = U16(font, Table(font, "head").Offset + 50) != 0;
                // Entry g + 1 is both the end of this glyph and the start of the next. Long
                // entries count bytes and short ones count pairs, so -4 and -2 both put the end
                // four bytes before the start.
                if (longOffsets) SetU32(font, loca + 4 * (g + 1), BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + 4 * g)) - 4);
                else SetU16(font, loca + 2 * (g + 1), U16(font, loca + 2 * g) - 2);
                return font;
            }
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_is_refused_with_a_reason(string how) =>
        Assert.False(string.IsNullOrWhiteSpace(FontFile.Problem(Damaged(how))));

    // Fonts without the letters the game writes with, or with outlines in the compact form, are refused by name;
    // every other font on the system passes.
    [Fact]
    public void Every_font_on_the_system_passes_or_is_refused_for_what_it_lacks()
    {
        var start = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}\n");
        using var p = Process.Start(start)!;
        // The output is read to its end before waiting, because a child blocked on a full pipe
        // would not exit. fc-list can name a file more than once, and repeated paths would make
        // ToDictionary throw.
        var files = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(FontLocator.IsUsable).Distinct().ToList();
        p.WaitForExit();
        var problems = files.ToDictionary(f => f, f => FontFile.Problem(File.ReadAllBytes(f)));
        // The check over all the problems would also hold for an empty list or one where each font
        // is refused, so at least one has to pass.
        Assert.Contains(problems.Values, problem => problem is null);
        Assert.All(problems, kv => Assert.True(kv.Value is null || kv.Value.StartsWith("it has no glyph for") || kv.Value.Contains("compact form"), $"{kv.Key}: {kv.Value}"));
        Assert.Null(FontFile.Problem(File.ReadAllBytes(GameFont.ShippedPath)));
    }

    [Theory]
    [InlineData("cut in half", "not the one the game shipped")]
    [InlineData("missing", "cannot be read")]
    [InlineData("linked to an endless device", "cannot be read: it is a character device")]
    [InlineData("a named pipe", "cannot be read: it is a named pipe (FIFO)")]
    public void A_damaged_or_missing_game_font_gives_way_to_the_one_fontconfig_picks(string how, string warning)
    {
        // These two cases need Unix device files and pipes; on Windows they return early and count
        // as passed.
        if (OperatingSystem.IsWindows() && how is "linked to an endless device" or "a named pipe")
            return;
        var dir = Directory.CreateTempSubdirectory("font-damaged").FullName;
        try
        {
            string shipped = Path.Combine(dir, GameFont.ShippedFileName);
            var font = File.ReadAllBytes(GameFont.ShippedPath);
            if (how == "cut in half") File.WriteAllBytes(shipped, font[..(font.Length / 2)]);
            // Reading this link to its end would never finish, so the loader has to look at the
            // kind of file first. The same goes for the pipe, where opening it to read waits for a
            // writer.
            if (how == "linked to an endless device") File.CreateSymbolicLink(shipped, "/dev/zero");
            if (how == "a named pipe")
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [shipped])) mkfifo.WaitForExit();
            // Found up front, so the atlas's path can be compared with exactly the font the
            // callback hands over.
            string good = FontLocator.Find()!;
            var log = new LittleCamp.Engine.Services.Log(standardError: TextWriter.Null);

            var atlas = GameFont.RasterizeGameFont(shipped, log, () => good);

            Assert.NotNull(atlas);
            Assert.Equal(good, atlas.Path);
            Assert.Contains(log.Entries, e => e.Message.Contains(shipped) && e.Message.Contains(warning));
            atlas.Unload();
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_game_font_changed_where_the_loader_never_looks_is_checked_and_used()
    {
        var dir = Directory.CreateTempSubdirectory("font-changed").FullName;
        try
        {
            string shipped = Path.Combine(dir, GameFont.ShippedFileName);
            var font = File.ReadAllBytes(GameFont.ShippedPath);
            // One flipped bit in the name table changes the file's hash but no outline, metric or
            // mapping. The font then fails the comparison with the shipped hash and must get
            // through on the full check alone.
            font[Table(font, "name").Offset + 20] ^= 0x20;
            File.WriteAllBytes(shipped, font);
            var log = new LittleCamp.Engine.Services.Log(standardError: TextWriter.Null);

            // A fall back to the system font would throw here, so the atlas can only come from the
            // changed file.
            var atlas = GameFont.RasterizeGameFont(shipped, log, () => throw new InvalidOperationException("fontconfig was asked"));

            Assert.NotNull(atlas);
            Assert.Equal(shipped, atlas.Path);
            Assert.Contains(log.Entries, e => e.Message.Contains("not the one the game shipped"));
            atlas.Unload();
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

/// <summary>
/// Tests in one xUnit collection do not run at the same time, so this game process does not overlap
/// with others started from the same collection.
/// </summary>
[Collection(GameProcess.Collection)]
public sealed class DamagedFontWindowTests
{
    // The game's folder as a family has it, but with its font cut short: the game itself is a copy (it
    // finds its font beside its own file), everything else links to the build.
    [Fact]
    public void The_game_plays_on_when_its_own_font_is_cut_short()
    {
        var dir = Directory.CreateTempSubdirectory("littlecamp-font").FullName;
        try
        {
            string game = Path.Combine(dir, "game"), data = Path.Combine(dir, "data");
            Directory.CreateDirectory(Path.Combine(game, GameFont.FontFolder));
            Directory.CreateDirectory(data);
            foreach (var entry in Directory.EnumerateFileSystemEntries(AppContext.BaseDirectory))
            {
                string name = Path.GetFileName(entry), to = Path.Combine(game, name);
                // The font folder was already made as a real directory. Linking it to the build's
                // would bring the good font back, and writing the short one would then damage the
                // build.
                if (name == GameFont.FontFolder) continue;
                if (name.StartsWith("littlecamp.", StringComparison.Ordinal)) File.Copy(entry, to);
                else File.CreateSymbolicLink(to, entry);
            }
            var font = File.ReadAllBytes(GameFont.ShippedPath);
            File.WriteAllBytes(Path.Combine(game, GameFont.FontFolder, GameFont.ShippedFileName), font[..(font.Length / 2)]);

            // Ten frames are enough to show that startup got past the font and the scene ran; a
            // crash shows up as a non-zero exit code.
            var r = GameProcess.Run(dir, null, ["--data-dir", data, "--scene", "Campsite", "--offline", "--frames", "10"], game);

            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Output}");
            // Both messages are needed: the hash differs, and the full check that follows turns
            // the font down as well.
            Assert.Contains("not the one the game shipped", r.Output);
            Assert.Contains("cannot be used", r.Output);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
