/*
 * Tests the two save-file commands in-process, with string writers in place of the console and a
 * temporary folder for each test. Show turns a save into JSON on standard output, and Write turns
 * JSON back into a save. Most tests make a good record with Samples, store it or convert it to
 * JSON, damage it if needed, then check the exit code, both outputs and what is left on disk. The
 * Show and Write helpers wrap the commands; tests that need a special input path or output writer
 * call SaveFileCommands directly.
 */
using System.Text.Json;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Tests.Persistence;

/// <summary><c>littlecamp save show FILE</c> and <c>littlecamp save write JSON OUT</c>.</summary>
public sealed class SaveFileCommandsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this folder starts empty
    /// every time. The checks that count or list its files depend on that.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("littlecamp-save-tools-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathOf(string name) => Path.Combine(_folder, name);

    private (int Code, string Out, string Err) Show(string path)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = SaveFileCommands.Show(path, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The JSON goes to in.json in the test folder, so that file is part of every later listing. Do
    /// not use this helper when in.json itself must be missing, a folder or a pipe.
    /// </summary>
    private (int Code, string Out, string Err) Write(string json, string outPath)
    {
        string jsonPath = PathOf("in.json");
        File.WriteAllText(jsonPath, json);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = SaveFileCommands.Write(jsonPath, outPath, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Show_prints_the_eleven_fields_by_name_with_structs_as_objects_and_nulls_as_null()
    {
        string file = PathOf("Camp.dat");
        MyLevelData data = Samples.TwoObjects();
        // 0.1f has no exact binary form. Widened to double it would print as 0.10000000149011612,
        // so the raw text "0.1" below proves that the number is written as a float.
        data.arrayOfPositionsX[1] = 0.1f;
        LevelDataFormat.WriteFile(file, data);

        (int code, string stdout, string stderr) = Show(file);

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        using JsonDocument json = JsonDocument.Parse(stdout);
        JsonElement root = json.RootElement;
        // This compares sequences, so the order of the fields counts as well as their names.
        Assert.Equal(ReferenceStream.MemberNames, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("0.1", root.GetProperty("arrayOfPositionsX")[1].GetRawText());
        Assert.Equal(0.1f, root.GetProperty("arrayOfPositionsX")[1].GetSingle());
        Assert.Equal("Drag_Layer", root.GetProperty("arrayOfSortingLayerName")[1].GetString());
        // TwoObjects never sets the clip names, so this checks that an unset entry appears as null
        // and is not left out.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("arrayOfCurrentAnimationClipName")[0].ValueKind);
        Assert.Equal(JsonValueKind.False, root.GetProperty("arrayOfIsAllowToDrag")[1].ValueKind);
        Assert.Equal(2, root.GetProperty("arrayOfGeneratorObjectUsed")[0].GetInt32());
        JsonElement link = root.GetProperty("arrayOfStructure")[0];
        Assert.Equal(["childIndex", "parentIndex"], link.EnumerateObject().Select(p => p.Name));
        Assert.Equal(-1, link.GetProperty("parentIndex").GetInt32());
        Assert.Equal(7.75f, root.GetProperty("CameraX").GetSingle());
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("cut")]
    [InlineData("other class")]
    public void Show_on_a_bad_file_prints_one_line_to_stderr_and_exits_1(string kind)
    {
        byte[] good = LevelDataFormat.ToBytes(Samples.TwoObjects());
        // Three kinds are spelled out and the empty string falls through to the last arm, a file
        // of zero bytes. "cut" keeps the first half of a good save, and "other class" changes only
        // the class name, so that file stays close to a good one.
        byte[] bytes = kind switch
        {
            "garbage" => "{ \"this is\": \"json\" }"u8.ToArray(),
            "cut" => good[..(good.Length / 2)],
            "other class" => Bytes.Replace(good, Bytes.Lps("MyLevelData"), Bytes.Lps("NotMyLevel")),
            _ => [],
        };
        string file = PathOf("bad.dat");
        File.WriteAllBytes(file, bytes);

        (int code, string stdout, string stderr) = Show(file);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("not a save file: ", stderr);
        // The final line break would yield an empty last piece, which the option drops. More than
        // one piece means the message ran over several lines.
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("at byte offset", stderr);
    }

    [Fact]
    public void Show_on_a_missing_file_says_it_cannot_read_it()
    {
        (int code, string stdout, string stderr) = Show(PathOf("nowhere.dat"));

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        // A file that cannot be opened gets a different opening from one whose content is wrong,
        // which starts with "not a save file".
        Assert.StartsWith("cannot read ", stderr);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [MemberData(nameof(Samples.ShapeNames), MemberType = typeof(Samples))]
    public void What_show_prints_write_turns_back_into_the_same_bytes(string shape)
    {
        string original = PathOf("original.dat");
        string copy = PathOf("copy.dat");
        // The path is record, save, JSON, save. Comparing the two saves byte by byte is stricter
        // than comparing records, because it also catches a different encoding of equal values.
        LevelDataFormat.WriteFile(original, Samples.Shape(shape));

        (int showCode, string json, _) = Show(original);
        (int writeCode, string stdout, string stderr) = Write(json, copy);

        Assert.Equal(0, showCode);
        Assert.Equal(0, writeCode);
        Assert.Equal("", stderr);
        Assert.StartsWith($"wrote {copy}", stdout);
        Assert.Equal(File.ReadAllBytes(original), File.ReadAllBytes(copy));
    }

    [Fact]
    public void Write_replaces_an_existing_file_and_leaves_no_temporary_file()
    {
        string outPath = PathOf("Camp.dat");
        File.WriteAllText(outPath, "old");
        string json = ToJson(Samples.TwoObjects());

        (int code, _, _) = Write(json, outPath);

        Assert.Equal(0, code);
        Samples.AssertSame(Samples.TwoObjects(), LevelDataFormat.ReadFile(outPath));
        // The exact list is what proves that nothing temporary stays behind; in.json comes from
        // the Write helper.
        Assert.Equal(["Camp.dat", "in.json"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Each entry edits the JSON of TwoObjects and names a fragment the error must contain.
    /// Replaced object arrays keep two entries, except in "unequal lengths", so a length error
    /// cannot hide the intended one. Renaming a field also makes the old one missing, so those
    /// cases fix an order: an unknown or repeated field is reported before a missing one. 1e39 fits
    /// a double but not a float, 2147483648 is int.MaxValue + 1, and 0x3F800000 is the bit pattern
    /// of 1, not of a NaN.
    /// </summary>
    private static readonly Dictionary<string, (Func<string, string> Edit, string Reason)> BadJson = new()
    {
        ["not json"] = (_ => "{ nope", "is not valid JSON"),
        ["not an object"] = (_ => "[1, 2]", "$: expected an object"),
        ["a field missing"] = (j => Without(j, "CameraX"), "$: lacks the field 'CameraX'"),
        ["an unknown field"] = (j => j.Replace("\"CameraX\"", "\"CameraY\""), "$.CameraY: not a field of a save record"),
        ["a field twice"] = (j => j.Replace("\"arrayOfPositionsY\"", "\"arrayOfPositionsX\""), "$.arrayOfPositionsX: the field appears twice"),
        ["an array that is not one"] = (j => Set(j, "arrayOfPositionsZ", "3"), "$.arrayOfPositionsZ: expected an array, found a number"),
        ["a string for a float"] = (j => Set(j, "arrayOfPositionsX", "[\"one\", 2]"), "$.arrayOfPositionsX[0]: expected a number"),
        ["a float beyond range"] = (j => Set(j, "arrayOfPositionsX", "[1e39, 2]"), "$.arrayOfPositionsX[0]: 1e39 is beyond the range of a 32-bit float"),
        ["a fraction for an int"] = (j => Set(j, "arrayOfBaseSortingOrder", "[1.5, 2]"), "$.arrayOfBaseSortingOrder[0]: 1.5 is not a 32-bit whole number"),
        ["an int beyond range"] = (j => Set(j, "arrayOfGeneratorObjectUsed", "[2147483648]"), "$.arrayOfGeneratorObjectUsed[0]: 2147483648 is not a 32-bit whole number"),
        ["a number for a name"] = (j => Set(j, "arrayOfSortingLayerName", "[\"Default\", 5]"), "$.arrayOfSortingLayerName[1]: expected a string or null, found a number"),
        ["a lone surrogate in a name"] = (j => Set(j, "arrayOfSortingLayerName", "[\"Default\", \"\\ud800\"]"), "$.arrayOfSortingLayerName[1]: the string is not valid Unicode text"),
        ["a number for a flag"] = (j => Set(j, "arrayOfActiveStatus", "[1, 0]"), "$.arrayOfActiveStatus[0]: expected true or false, found a number"),
        ["unequal lengths"] = (j => Set(j, "arrayOfIsAllowToDrag", "[true]"), "$.arrayOfIsAllowToDrag: has 1 elements but arrayOfPositionsX has 2"),
        ["a link that is no object"] = (j => Set(j, "arrayOfStructure", "[1]"), "$.arrayOfStructure[0]: expected an object"),
        ["a link without parent"] = (j => Set(j, "arrayOfStructure", "[{\"childIndex\": 0}]"), "$.arrayOfStructure[0]: lacks the field 'parentIndex'"),
        ["a link with an extra field"] = (j => Set(j, "arrayOfStructure", "[{\"childIndex\": 0, \"parentIndex\": 1, \"depth\": 2}]"), "$.arrayOfStructure[0].depth: not a field of serializationInfo"),
        ["a NaN that is none"] = (j => Set(j, "arrayOfPositionsX", "[\"NaN:0x3F800000\", 2]"), "$.arrayOfPositionsX[0]: expected a number, \"NaN\""),
        ["CameraX as null"] = (j => Set(j, "CameraX", "null"), "$.CameraX: expected a number, found null"),
    };

    /// <summary>
    /// Hands out the keys only; the test looks up the edit and the reason itself.
    /// </summary>
    public static IEnumerable<object[]> BadJsonNames() => BadJson.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(BadJsonNames))]
    public void Write_with_json_that_does_not_fit_says_where_and_leaves_the_target_alone(string name)
    {
        (Func<string, string> edit, string reason) = BadJson[name];
        string outPath = PathOf("Camp.dat");
        // Known old content lets the end of the test show that a refused input never touched the
        // target.
        File.WriteAllText(outPath, "old");

        (int code, string stdout, string stderr) = Write(edit(ToJson(Samples.TwoObjects())), outPath);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("JSON does not fit a save file: ", stderr);
        Assert.Contains(reason, stderr);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("old", File.ReadAllText(outPath));
        // The target and in.json. A third file would be a leftover of the failed write.
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void Write_accepts_the_named_non_finite_floats_and_comments()
    {
        string json = Set(ToJson(Samples.TwoObjects()), "arrayOfPositionsY", "[\"NaN:0x7FC00001\", \"Infinity\"]");
        // This edit must come last: Set parses its input with default options, which reject
        // comments, so another Set on this result would throw.
        json = Set(json, "arrayOfPositionsZ", "[\"NaN\", \"-Infinity\"] /* a comment is fine */");
        string outPath = PathOf("Camp.dat");

        (int code, _, string stderr) = Write(json, outPath);

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        MyLevelData read = LevelDataFormat.ReadFile(outPath);
        // Plain "NaN" names no bits, so only its being a NaN is checked. The form with hex digits
        // must come back with exactly those bits.
        Assert.True(float.IsNaN(read.arrayOfPositionsZ[0]));
        Assert.Equal(float.NegativeInfinity, read.arrayOfPositionsZ[1]);
        Assert.Equal(0x7FC00001u, BitConverter.SingleToUInt32Bits(read.arrayOfPositionsY[0]));
        Assert.Equal(float.PositiveInfinity, read.arrayOfPositionsY[1]);
    }

    [Fact]
    public void Write_into_a_missing_folder_or_from_a_missing_file_says_so()
    {
        (int code, string stdout, string stderr) = Write(ToJson(Samples.TwoObjects()), PathOf("no/such/folder/Camp.dat"));
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        // The JSON is good here, so the missing folder alone causes the failure. The command must
        // report it and not create the folder.
        Assert.StartsWith("cannot write ", stderr);

        var err = new StringWriter();
        // Called directly because the Write helper would first create an input file.
        Assert.Equal(1, SaveFileCommands.Write(PathOf("missing.json"), PathOf("x.dat"), new StringWriter(), err));
        Assert.StartsWith("cannot read ", err.ToString());
    }

    private static string ToJson(MyLevelData data)
    {
        // Goes straight to the JSON writer, so tests of Write do not depend on the Show command.
        using var stream = new MemoryStream();
        SaveFileJson.Write(stream, data);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The JSON with one top-level field's value replaced by <paramref name="value"/>.</summary>
    private static string Set(string json, string field, string value)
    {
        // Builds the object by hand because the new value is raw text and may be something a JSON
        // node cannot hold, such as a value followed by a comment. Field order is kept. A field
        // name that does not occur changes nothing, without an error. The other fields must not be
        // null at top level, since their values are dereferenced.
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        var parts = node.Select(p => $"\"{p.Key}\": {(p.Key == field ? value : p.Value!.ToJsonString())}");
        return "{" + string.Join(", ", parts) + "}";
    }

    private static string Without(string json, string field)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        // Removing a name that is not there does nothing, so the spelling must match the field
        // exactly.
        node.Remove(field);
        return node.ToJsonString();
    }

    /// <summary>
    /// The second column is the full line Show prints; the Write test cuts off its opening and puts
    /// its own in front. "/dev/zero" serves as its own path, while the other two are created by the
    /// tests.
    /// </summary>
    public static TheoryData<string, string> NotFiles() => new()
    {
        { "folder", "not a save file: it is a directory" },
        { "fifo", "not a save file: it is a named pipe (FIFO)" },
        { "/dev/zero", "not a save file: it is a character device" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Show_of_something_that_is_no_file_names_what_it_is_without_opening_it(string what, string line)
    {
        // Windows has neither mkfifo nor /dev/zero, so only the folder case runs there; the others
        // return early and count as passed.
        if (OperatingSystem.IsWindows() && what != "folder")
            return;
        string path = what switch
        {
            "folder" => Directory.CreateDirectory(PathOf("Camp.dat")).FullName,
            "fifo" => MakeFifo(PathOf("Camp.dat")),
            _ => what,
        };

        // A named pipe nobody writes to would block the open for ever; the test would hang, not fail.
        (int code, string stdout, string stderr) = Show(path);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Equal(line + Environment.NewLine, stderr);
    }

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Write_from_something_that_is_no_file_names_what_it_is_without_opening_it(string what, string line)
    {
        if (OperatingSystem.IsWindows() && what != "folder")
            return;
        // The odd input takes the name in.json, which is why the Write helper, which writes a
        // regular file there, cannot be used.
        string path = what switch
        {
            "folder" => Directory.CreateDirectory(PathOf("in.json")).FullName,
            "fifo" => MakeFifo(PathOf("in.json")),
            _ => what,
        };
        string outPath = PathOf("Camp.dat");
        File.WriteAllText(outPath, "old");

        // A pipe nobody writes to would hang the open; an endless device would fill the memory.
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = SaveFileCommands.Write(path, outPath, stdout, stderr);

        Assert.Equal(1, code);
        Assert.Equal("", stdout.ToString());
        // Cutting the opening turns "not a save file: it is a directory" into "it is a directory",
        // so both commands must describe the same thing in the same words.
        Assert.Equal($"cannot read {path}: {line["not a save file: ".Length..]}" + Environment.NewLine, stderr.ToString());
        Assert.Equal("old", File.ReadAllText(outPath));
    }

    [Theory]
    [InlineData(Tool.Show)]
    [InlineData(Tool.Write)]
    public void An_input_larger_than_any_save_is_refused_in_one_line_before_it_is_read(Tool tool)
    {
        string input = PathOf(tool == Tool.Show ? "Camp.dat" : "in.json");
        // One byte over the limit, the smallest size that must be refused. Raising a limit also
        // means changing the "1 MiB" or "16 MiB" in the expected message below.
        long size = (tool == Tool.Show ? LevelDataFormat.MaxFileBytes : SaveFileCommands.MaxJsonBytes) + 1L;
        // Sparse: the length is what is refused, before a byte is read.
        using (var file = File.Create(input))
            file.SetLength(size);
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = tool == Tool.Show
            ? SaveFileCommands.Show(input, stdout, stderr)
            : SaveFileCommands.Write(input, PathOf("out.dat"), stdout, stderr);

        Assert.Equal(1, code);
        Assert.Equal("", stdout.ToString());
        string what = tool == Tool.Show ? "not a save file" : $"cannot read {input}";
        Assert.Equal($"{what}: it has {size} bytes, larger than the {(tool == Tool.Show ? "1 MiB a save file" : "16 MiB the JSON of a save file")} may have" + Environment.NewLine,
            stderr.ToString());
        // Matters for Write, which must refuse before it creates its output; Show is given no
        // output path.
        Assert.False(File.Exists(PathOf("out.dat")));
    }

    [Fact]
    public void The_json_of_the_largest_save_is_taken_back_by_write()
    {
        // Every value at its longest in JSON and the null names free in the file: the most JSON per byte of save.
        const int n = (LevelDataFormat.MaxFileBytes - 1024) / 18;
        // The 18 is the bytes per object: three floats and an int make 16, and two flags add 2.
        // With a limit of 1,048,576 bytes, less 1,024 for everything else, that gives 58,197
        // objects. The flags stay false, which is longer in JSON than true.
        var data = new MyLevelData(n, 0, 0);
        // Fourteen characters in JSON for four bytes in the save, as every digit is needed to get
        // the same float back.
        Array.Fill(data.arrayOfPositionsX, -1.1754944E-38f);
        Array.Fill(data.arrayOfPositionsY, -1.1754944E-38f);
        Array.Fill(data.arrayOfPositionsZ, -1.1754944E-38f);
        Array.Fill(data.arrayOfBaseSortingOrder, int.MinValue);
        string original = PathOf("original.dat");
        LevelDataFormat.WriteFile(original, data);
        // Guards the test itself: if the format changes and this record is no longer within 4,096
        // bytes of the limit, the test fails here instead of quietly checking a smaller save.
        Assert.InRange(new FileInfo(original).Length, LevelDataFormat.MaxFileBytes - 4096, LevelDataFormat.MaxFileBytes);

        (int showCode, string json, _) = Show(original);
        (int writeCode, _, string stderr) = Write(json, PathOf("copy.dat"));

        Assert.Equal(0, showCode);
        // Passing stderr as the message shows the command's own reason when the exit code is
        // wrong.
        Assert.True(writeCode == 0, stderr);
        Assert.Equal(File.ReadAllBytes(original), File.ReadAllBytes(PathOf("copy.dat")));
    }

    private static string MakeFifo(string path)
    {
        // Waits for mkfifo to finish, so the pipe exists before the path is used. Nothing opens
        // the other end, which is what the callers rely on.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        return path;
    }

    /// <summary>
    /// Public because public test methods take it as a parameter.
    /// </summary>
    public enum Tool { Show, Write }

    [Theory]
    [InlineData(Tool.Show, "No space left on device")]
    [InlineData(Tool.Show, "Broken pipe")]
    [InlineData(Tool.Show, FailingWriter.Closed)]
    [InlineData(Tool.Write, "No space left on device")]
    [InlineData(Tool.Write, "Broken pipe")]
    [InlineData(Tool.Write, FailingWriter.Closed)]
    public void A_tool_whose_output_cannot_be_written_exits_1_with_one_line_and_write_leaves_out_alone(Tool tool, string fault)
    {
        string save = PathOf("Camp.dat");
        LevelDataFormat.WriteFile(save, Samples.TwoObjects());
        byte[] before = File.ReadAllBytes(save);
        string jsonPath = PathOf("in.json");
        var capture = new StringWriter();
        SaveFileCommands.Show(save, capture, TextWriter.Null);
        // The changed camera position gives the test its force: with the same JSON, a Write that
        // did replace the save would produce equal bytes and go unnoticed.
        File.WriteAllText(jsonPath, capture.ToString().Replace("7.75", "1.25"));

        var stdout = new FailingWriter(fault);
        var stderr = new StringWriter();
        // For Write, the save that supplied the JSON is also the target, so the check on its bytes
        // below covers an overwrite.
        int code = tool == Tool.Show
            ? SaveFileCommands.Show(save, stdout, stderr)
            : SaveFileCommands.Write(jsonPath, save, stdout, stderr);

        Assert.Equal(1, code);
        Assert.Equal($"cannot write the output: {fault}" + Environment.NewLine, stderr.ToString());
        // The JSON is valid and the target writable, so only the failed report on standard output
        // stops Write. The save must then still hold its old bytes.
        Assert.Equal(before, File.ReadAllBytes(save));
        Assert.Equal(["Camp.dat", "in.json"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Standard output on a full disk, a pipe whose reader has gone, or closed before the start (the system then
    /// answers "bad file descriptor", which the runtime wraps as access denied): every write fails.
    /// </summary>
    private sealed class FailingWriter(string fault) : TextWriter
    {
        /// <summary>
        /// Serves both as the text expected in the error line and as the switch that makes Fault
        /// wrap the exception.
        /// </summary>
        public const string Closed = "Bad file descriptor";

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// These overrides catch the common ways to write text; overloads left to the base class,
        /// such as the one for int, end up in one of them.
        /// </summary>
        public override void Write(char value) => throw Fault();

        public override void Write(char[] buffer, int index, int count) => throw Fault();

        public override void Write(string? value) => throw Fault();

        public override void WriteLine(string? value) => throw Fault();

        /// <summary>
        /// Flush fails too, so a command that holds its text back until the end still meets the
        /// fault.
        /// </summary>
        public override void Flush() => throw Fault();

        /// <summary>
        /// In the closed case the outer message only says that access is denied, and the expected
        /// line holds the inner message. A command that prints just the outer one fails the test.
        /// </summary>
        private Exception Fault() => fault == Closed
            ? new UnauthorizedAccessException("Access to the path is denied.", new IOException(fault))
            : new IOException(fault);
    }

    /// <summary>
    /// The columns are the kind of target, the exit code and the refusal text; null there means
    /// that the write must succeed.
    /// </summary>
    public static TheoryData<string, int, string?> Outputs() => new()
    {
        { "a null device of its own", 0, null },
        { "/dev/null", 0, null },
        { "a pipe nothing reads", 1, "is a named pipe that nothing reads" },
        { "a folder", 1, "is a directory; only a regular file, a named pipe or a character device is written" },
    };

    [Theory]
    [MemberData(nameof(Outputs))]
    public void Write_over_a_device_writes_through_and_over_a_folder_or_an_unread_pipe_refuses_in_one_line(
        string what, int exitCode, string? refusal)
    {
        if (OperatingSystem.IsWindows())
            return;
        string outPath = what switch
        {
            "a null device of its own" => PathOf("null"),
            "/dev/null" => "/dev/null",
            "a pipe nothing reads" => MakeFifo(PathOf("Camp.dat")),
            _ => Directory.CreateDirectory(PathOf("Camp.dat")).FullName,
        };
        if (outPath == PathOf("null"))
        {
            // Makes a character device with major 1 and minor 3, the Linux numbers of the null
            // device. In the test's own folder, a write that replaces the target with a regular
            // file would show up as a changed kind.
            using var mknod = System.Diagnostics.Process.Start("mknod", [outPath, "c", "1", "3"]);
            mknod.WaitForExit();
            if (mknod.ExitCode != 0)
                return; // not allowed to make devices here
        }
        // Taken before the write and compared after it, because a device swapped for a regular
        // file would otherwise look like a success.
        string kindBefore = Kind(outPath);

        (int code, string stdout, string stderr) = Write(ToJson(Samples.TwoObjects()), outPath);

        Assert.Equal(exitCode, code);
        if (refusal is null)
        {
            Assert.StartsWith($"wrote {outPath}", stdout);
            Assert.Equal("", stderr);
        }
        else
        {
            // The path appears twice: once from the command's opening and once, in quotes, from
            // the reason.
            Assert.Equal($"cannot write {outPath}: '{outPath}' {refusal}" + Environment.NewLine, stderr);
            Assert.Equal("", stdout);
        }
        Assert.Equal(kindBefore, Kind(outPath));
        // Looks beside the target, as a device under /dev is outside the test folder.
        Assert.False(File.Exists(outPath + ".tmp"));
    }

    // What the path names, as the system's own tool says it (not through the code under test).
    private static string Kind(string path)
    {
        // Uses the GNU form of stat: -L follows symbolic links and %F prints the file type in
        // words. The texts are only compared with each other, so their wording does not matter.
        using var stat = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("stat", ["-L", "-c", "%F", path])
            { RedirectStandardOutput = true })!;
        // Reads to the end before waiting, since a child blocked on a full output pipe would never
        // exit.
        string kind = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return kind;
    }
}
