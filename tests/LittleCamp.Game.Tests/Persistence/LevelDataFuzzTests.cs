/*
 * Feeds LevelDataFormat.Read damaged variants of six generated save files and checks every
 * outcome. A worker task takes the seeds in turn, cuts or mutates a copy, and hands it to Check,
 * which returns null for an acceptable outcome and a description for a failure. The test method
 * waits for that task with a limit of its own, and looks at the collected failures and counts only
 * once the task has ended.
 */
using System.Diagnostics;
using LittleCamp.Game.Persistence;
using Xunit.Abstractions;

namespace LittleCamp.Game.Tests.Persistence;

/// <summary>
/// Mutated and cut save files either read or throw <see cref="SaveFileFormatException"/>; nothing else escapes
/// and nothing hangs. Fixed seed, bounded count, a time cap.
/// </summary>
public class LevelDataFuzzTests(ITestOutputHelper output)
{
    private const int Mutations = 10_000;
    private static readonly TimeSpan TimeCap = TimeSpan.FromSeconds(20);
    /// <summary>
    /// TimeCap is looked at only between inputs, so it cannot end a read that never returns; this
    /// longer limit, applied from outside the loop, can report one.
    /// </summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(90);

    private static readonly int[] InterestingInts = [0, 1, -1, 2, 255, 256, 0x7F, 0x80, int.MaxValue, int.MinValue, 0x10000, -15, 12, 13];

    [Fact]
    public async Task Mutated_and_cut_save_files_read_or_throw_the_one_exception()
    {
        byte[][] seeds =
        [
            new ReferenceStream().Build(Samples.TwoObjects()),
            new ReferenceStream().Build(Samples.Shape("null-inside-names")),
            new ReferenceStream { ReferenceRepeatedStrings = true, Nulls = ReferenceStream.NullStyle.Mixed }.Build(Samples.Shape("clip-names-filled")),
            new ReferenceStream { MemberOrder = [10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0], EveryStructFullClass = true }.Build(Samples.Shape("random-a")),
            LevelDataFormat.ToBytes(Samples.Shape("null-run-257")),
            LevelDataFormat.ToBytes(new MyLevelData(0, 0, 0)),
        ];

        var failures = new List<string>();
        int done = 0, accepted = 0;
        var task = Task.Run(() =>
        {
            // One generator serves the whole run, so a given mutation number comes out the same
            // only if the ones before it are drawn too.
            var random = new Random(1234);
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < Mutations && clock.Elapsed < TimeCap; i++)
            {
                byte[] seed = seeds[i % seeds.Length];
                // Every tenth input is a cut instead of a mutation: i = 9 takes seed 3 and keeps a
                // random prefix, from nothing up to one byte short of the whole.
                byte[] input = i % 10 == 9 ? seed[..random.Next(seed.Length)] : Mutate(seed, random);
                string? failure = Check(input, ref accepted);
                if (failure is not null)
                    failures.Add($"mutation {i}: {failure}\n  input {Convert.ToHexString(input)}");
                done++;
            }
        });

        bool ended = await Task.WhenAny(task, Task.Delay(HangLimit)) == task;
        Assert.True(ended, $"the fuzz loop did not end within {HangLimit}; a read hangs");
        // Already finished here; awaiting it rethrows anything the loop itself threw, which
        // WhenAny does not.
        await task;
        output.WriteLine($"{done} inputs, {accepted} read as records, {done - accepted} rejected");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(5)));
        // Keeps a run that the time cap ended early from passing on too few inputs.
        Assert.True(done >= 1000, $"only {done} inputs in the time cap");
    }

    /// <summary>
    /// Reads one input; a record that reads must also write and read back to itself, and the .NET NRBF decoder
    /// must read the same values from what the writer made of it.
    /// </summary>
    private static string? Check(byte[] input, ref int accepted)
    {
        MyLevelData data;
        try
        {
            data = LevelDataFormat.Read(input);
        }
        catch (SaveFileFormatException e)
        {
            // An offset equal to the length is allowed, since a file can prove too short exactly
            // at its end.
            return e.Offset < 0 || e.Offset > input.Length ? $"offset {e.Offset} outside the input" : null;
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name} escaped: {e.Message}";
        }

        accepted++;
        try
        {
            byte[] rewritten = LevelDataFormat.ToBytes(data);
            // Writing and both ways of reading back sit in one try, so an exception from any of
            // them counts as a failure, just like a difference in values.
            Samples.AssertSame(data, LevelDataFormat.Read(rewritten));
            Samples.AssertSame(data, LevelDataRoundTripTests.DecodeWithNrbf(rewritten));
            return null;
        }
        catch (Exception e)
        {
            return $"an accepted record does not survive writing: {e.Message}";
        }
    }

    private static byte[] Mutate(byte[] seed, Random random)
    {
        var bytes = new List<byte>(seed);
        int edits = 1 + random.Next(3);
        // Removals can empty the list, and then there is no position left to edit.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    // The cast keeps the low byte only: -1 becomes 255, while 256 and 0x10000 both
                    // become 0.
                    bytes[at] = (byte)InterestingInts[random.Next(InterestingInts.Length)];
                    break;
                case 2:
                {
                    byte[] value = BitConverter.GetBytes(InterestingInts[random.Next(InterestingInts.Length)]);
                    // Overwrites in place, so the length stays the same; near the end only the
                    // bytes that still fit are written.
                    for (int k = 0; k < 4 && at + k < bytes.Count; k++)
                        bytes[at + k] = value[k];
                    break;
                }
                case 3:
                    bytes.RemoveRange(at, Math.Min(1 + random.Next(8), bytes.Count - at));
                    break;
                case 4:
                {
                    var inserted = new byte[1 + random.Next(6)];
                    random.NextBytes(inserted);
                    bytes.InsertRange(at, inserted);
                    break;
                }
                case 5:
                {
                    int length = Math.Min(1 + random.Next(24), bytes.Count - at);
                    // GetRange returns a copy, so the bytes may be inserted inside the very range
                    // they came from.
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                }
                default:
                    bytes[at] = (byte)random.Next(256);
                    break;
            }
        }
        return [.. bytes];
    }
}
