using LittleCamp.Desktop;

// Loads font files through the game's own loading, one path a line from standard input, and answers each
// with "loaded PATH" or "refused PATH" before taking the next: a test that sees this process die knows
// which file killed it. "--bare" skips the game's check, to see what raylib's loader alone makes of a file.
// Why a file is refused goes to standard error. "--hash PATH" prints the file's content hash, the one the game recognises its own font by.
if (args is ["--hash", var hashed])
{
    Console.WriteLine(ContentHash.Hex(File.ReadAllBytes(hashed)));
    return 0;
}
bool bare = args is ["--bare"];
var log = new LittleCamp.Engine.Services.Log { ToStandardError = true };
while (Console.ReadLine() is { } path)
{
    if (path.Length == 0) continue;
    var atlas = GameFont.Rasterize(File.ReadAllBytes(path), path, trusted: bare, log);
    Console.WriteLine($"{(atlas is null ? "refused" : "loaded")} {path}");
    atlas?.Unload();
}
return 0;
