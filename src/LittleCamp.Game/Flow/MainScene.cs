using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// Keeps this scene's music object alive across loads, in place of the one an earlier visit kept.
/// The engine calls <see cref="OnCreated"/> (the kept object goes at once) and <see cref="OnStart"/>
/// (this scene's object is kept).
/// </summary>
public class MainScene : Behaviour
{
    /// <summary>The music object kept across loads, or none.</summary>
    public static SceneObject? BgMusic { get => PlayState.Current.mainSceneBgMusic; set => PlayState.Writing().mainSceneBgMusic = value; }

    /// <summary>This scene's music object.</summary>
    public SceneObject? bgMusicInstance;

    protected override void OnCreated()
    {
        if (BgMusic is { IsDestroyed: false } kept) World.DestroyImmediate(kept);
    }

    protected override void OnStart()
    {
        BgMusic = bgMusicInstance;
        bgMusicInstance?.KeepAcrossLoads();
    }
}
