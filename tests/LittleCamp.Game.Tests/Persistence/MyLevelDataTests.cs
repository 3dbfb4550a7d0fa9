/*
 * Pins the shape of a new MyLevelData, meaning its array lengths, cleared values and public field
 * names in order, which the save file's member list in ReferenceStream depends on.
 */
using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Tests.Persistence;

public class MyLevelDataTests
{
    /// <summary>
    /// Three different sizes in the second row reveal a constructor that mixes up its arguments;
    /// the first row covers empty arrays.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 5, 2)]
    public void The_constructor_makes_every_array_with_its_size_and_clears_everything(int size, int allObjectSize, int generatorSize)
    {
        var d = new MyLevelData(size, allObjectSize, generatorSize);

        foreach (Array a in new Array[]
        {
            d.arrayOfPositionsX, d.arrayOfPositionsY, d.arrayOfPositionsZ, d.arrayOfBaseSortingOrder,
            d.arrayOfSortingLayerName, d.arrayOfCurrentAnimationClipName, d.arrayOfIsAllowToDrag, d.arrayOfActiveStatus,
        })
        {
            Assert.Equal(size, a.Length);
        }
        Assert.Equal(generatorSize, d.arrayOfGeneratorObjectUsed.Length);
        Assert.Equal(allObjectSize, d.arrayOfStructure.Length);
        Assert.All(d.arrayOfSortingLayerName, Assert.Null);
        Assert.All(d.arrayOfCurrentAnimationClipName, Assert.Null);
        Assert.All(d.arrayOfIsAllowToDrag, Assert.False);
        Assert.All(d.arrayOfStructure, s => Assert.Equal(default, s));
        Assert.Equal(0f, d.CameraX);
    }

    /// <summary>
    /// Renaming, adding or reordering a public field fails here. The struct check matters too,
    /// since the elements of a new arrayOfStructure are default values and not nulls.
    /// </summary>
    [Fact]
    public void The_fields_keep_the_parts_names_and_order()
    {
        string[] fields = typeof(MyLevelData).GetFields().Select(f => f.Name).ToArray();
        Assert.Equal(ReferenceStream.MemberNames, fields);
        Assert.Equal(["childIndex", "parentIndex"], typeof(serializationInfo).GetFields().Select(f => f.Name));
        Assert.True(typeof(serializationInfo).IsValueType);
    }
}
