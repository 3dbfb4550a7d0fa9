/*
 * Hands the arguments to GameCommandLine.Run, whose result becomes the process's exit code.
 */
namespace LittleCamp.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartPhases.Mark("main");
        NativeHeap.ReturnBigBlocksPromptly();
        TextWriter stdout = StandardOutput.Open();
        try
        {
            return GameCommandLine.Run(args, stdout, Console.Error);
        }
        finally
        {
            // On return, this runs after the exit code is computed but before the process ends.
            StandardOutput.FlushQuietly(stdout);
        }
    }
}
