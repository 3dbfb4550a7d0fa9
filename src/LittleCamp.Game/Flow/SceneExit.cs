using LittleCamp.Engine;
using LittleCamp.Game.Persistence;
using LittleCamp.Game.Sound;

namespace LittleCamp.Game.Flow;

/// <summary>The steps every way out of a play scene shares.</summary>
internal static class SceneExit
{
    /// <summary>Saves the running play scene, when it has a saver of its own.</summary>
    public static void SaveScene()
    {
        // The registered saver may be the one of a scene already gone; saving that would write a file
        // from destroyed objects, so a scene without a saver of its own skips the step.
        if (StateSaverAndLoader.instance is { IsDestroyed: false } saver) saver.SaveTheState();
    }

    /// <summary>Closes the running scene's curtain, when it has one.</summary>
    public static void CloseCurtain()
    {
        // The registered curtain may belong to a scene already gone; a scene without one skips the cover.
        if (SplashController.instance is { IsDestroyed: false } curtain) curtain.CloseSplash();
    }

    /// <summary>Plays the scene's button click, when it has a sound player.</summary>
    public static void PlayClick()
    {
        if (SoundManager.instance is { IsDestroyed: false } sounds) sounds.PlayEffect(sounds.buttonClick);
    }

    /// <summary>Plays <paramref name="clip"/> on the scene's sound player, when it has one.</summary>
    public static void PlayEffect(SoundClip? clip)
    {
        // The registered player may be a scene's that is gone; a scene without one stays quiet.
        if (SoundManager.instance is { IsDestroyed: false } sounds) sounds.PlayEffect(clip);
    }

    /// <summary>
    /// Leaves the play scene for <paramref name="sceneName"/>, as a door or a next button does: the click,
    /// the save, the curtain, and the next scene loading in the background once the curtain is shut.
    /// </summary>
    public static void LeaveFor(Behaviour owner, string sceneName)
    {
        PlayClick();
        SaveScene();
        CloseCurtain();
        owner.StartRoutine(LoadAfterCurtain(owner, sceneName));
    }

    private static IEnumerator<Wait> LoadAfterCurtain(Behaviour owner, string sceneName)
    {
        yield return Wait.Seconds(DoorScripts.CurtainSeconds);
        owner.World.Scenes.LoadInBackground(sceneName);
    }
}
