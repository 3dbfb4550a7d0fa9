namespace LittleCamp.Game.Persistence;

/// <summary>The parent link of one linked scene object; the element type of <see cref="MyLevelData.arrayOfStructure"/>.</summary>
/// <remarks>The lower-case name is the one the save file carries, so it stays.</remarks>
[Serializable]
public struct serializationInfo
{
    /// <summary>Index of the linked object in the list of linked objects.</summary>
    public int childIndex;

    /// <summary>Index of its parent in the same list; −1 when it has no parent or the parent is not listed.</summary>
    public int parentIndex;

    /// <summary>A link from <paramref name="childIndex"/> to <paramref name="parentIndex"/>.</summary>
    public serializationInfo(int childIndex, int parentIndex)
    {
        this.childIndex = childIndex;
        this.parentIndex = parentIndex;
    }
}
