using LittleCamp.Content.Scenes;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Flow;

namespace LittleCamp.Content.Tests;

/// <summary>The build list: the indices the flow loads by number.</summary>
public class BuildListTests
{
    private static readonly string[] Names = BuildList.Entries.Select(e => e.Name).ToArray();

    [Fact]
    public void Each_entry_stands_at_its_own_index_under_its_own_name()
    {
        Assert.Equal(Enumerable.Range(0, BuildList.Entries.Count), BuildList.Entries.Select(e => e.Index));
        Assert.Equal(Names.Length, Names.Distinct().Count());
    }

    [Theory]
    [InlineData(SceneIndices.Home, MainMenuScene.Name)]
    [InlineData(SceneIndices.Loading, LoadingScreenScene.Name)]
    [InlineData(SceneIndices.FirstPlayScene, CampsiteScene.Name)]
    public void The_flow_s_numbered_destinations_load_the_scenes_it_means(int index, string scene)
    {
        using var host = HeadlessHost.Create();
        host.World.Scenes.SetBuildList(BuildList.Entries);
        host.World.Scenes.Load(index); // as the flow loads it, by number
        host.Step();
        Assert.Equal(scene, host.World.Scenes.ActiveSceneName);
    }
}
