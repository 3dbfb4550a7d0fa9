using System.Runtime.CompilerServices;
using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// Puts the family's volumes on every sound: the sources on its own object (the music) follow the
/// music volume, every other source the effects volume, each scaled from the volume its scene gave it.
/// The engine calls <see cref="OnStart"/> (applies mute) and <see cref="OnLateFrame"/> (the volumes,
/// so sources made during play are covered too).
/// </summary>
public class SoundLevels : Behaviour
{
    // What each source was given by its scene, and what was last written over it: a scene that sets a
    // new volume later is seen as a new authored value rather than undone.
    private sealed class Levels
    {
        public float Authored;
        public float Written;
    }

    private readonly ConditionalWeakTable<SoundSource, Levels> _levels = new();

    protected override void OnStart() => PlayerSettings.Apply(World);

    protected override void OnLateFrame()
    {
        float music = PlayerSettings.Music(World) / (float)PlayerSettings.Steps;
        float effects = PlayerSettings.Effects(World) / (float)PlayerSettings.Steps;
        var sources = World.Sound.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source.IsDestroyed) continue;
            float scale = source.SceneObject == SceneObject ? music : effects;
            if (!_levels.TryGetValue(source, out var levels))
            {
                levels = new Levels { Authored = source.Volume, Written = float.NaN };
                _levels.Add(source, levels);
            }
            else if (source.Volume != levels.Written)
            {
                levels.Authored = source.Volume;
            }
            float volume = levels.Authored * scale;
            source.Volume = volume;
            levels.Written = source.Volume;
        }
    }
}
