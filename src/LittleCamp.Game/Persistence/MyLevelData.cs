namespace LittleCamp.Game.Persistence;

/// <summary>
/// The arrangement of one play scene as its save file holds it. Field names, types and order
/// are those of the file; element i of arrays 1 to 8 belongs to tracked object i, element k of
/// <see cref="arrayOfStructure"/> to linked object k, element j of <see cref="arrayOfGeneratorObjectUsed"/>
/// to generator j.
/// </summary>
/// <remarks>
/// A plain record with public fields, written by the scene saver and by <see cref="LevelDataFormat"/>. No array is
/// ever null, and arrays 1 to 8 always share one length; <see cref="LevelDataFormat.Write"/> refuses a
/// record that breaks either rule.
/// </remarks>
[Serializable]
public class MyLevelData
{
    /// <summary>Local x position of each tracked object.</summary>
    public float[] arrayOfPositionsX;

    /// <summary>Local y position of each tracked object.</summary>
    public float[] arrayOfPositionsY;

    /// <summary>Local z position of each tracked object; written, never read back.</summary>
    public float[] arrayOfPositionsZ;

    /// <summary>Lowest drawing order among each tracked object's sprites and sprite meshes.</summary>
    public int[] arrayOfBaseSortingOrder;

    /// <summary>Sorting layer name of each tracked object's sprites.</summary>
    public string?[] arrayOfSortingLayerName;

    /// <summary>Never filled: every element is null. Never read back.</summary>
    public string?[] arrayOfCurrentAnimationClipName;

    /// <summary>Draggable flag of each tracked object.</summary>
    public bool[] arrayOfIsAllowToDrag;

    /// <summary>Own active flag of each tracked object.</summary>
    public bool[] arrayOfActiveStatus;

    /// <summary><c>currentIndexToActive</c> of each object generator.</summary>
    public int[] arrayOfGeneratorObjectUsed;

    /// <summary>Parent link of each linked object.</summary>
    public serializationInfo[] arrayOfStructure;

    /// <summary>World x position of the main camera.</summary>
    public float CameraX;

    /// <summary>
    /// Creates arrays 1 to 8 with <paramref name="size"/> elements, array 9 with
    /// <paramref name="generatorSize"/> and array 10 with <paramref name="allObjectSize"/>, all zero, false
    /// or null; <see cref="CameraX"/> is 0.
    /// </summary>
    public MyLevelData(int size, int allObjectSize, int generatorSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        ArgumentOutOfRangeException.ThrowIfNegative(allObjectSize);
        ArgumentOutOfRangeException.ThrowIfNegative(generatorSize);
        arrayOfPositionsX = new float[size];
        arrayOfPositionsY = new float[size];
        arrayOfPositionsZ = new float[size];
        arrayOfBaseSortingOrder = new int[size];
        arrayOfSortingLayerName = new string?[size];
        arrayOfCurrentAnimationClipName = new string?[size];
        arrayOfIsAllowToDrag = new bool[size];
        arrayOfActiveStatus = new bool[size];
        arrayOfGeneratorObjectUsed = new int[generatorSize];
        arrayOfStructure = new serializationInfo[allObjectSize];
    }

    /// <summary>Takes the arrays as they are; the reader builds them itself and must not pay for a second set.</summary>
    internal MyLevelData(
        float[] positionsX, float[] positionsY, float[] positionsZ, int[] baseSortingOrder,
        string?[] sortingLayerName, string?[] currentAnimationClipName, bool[] isAllowToDrag,
        bool[] activeStatus, int[] generatorObjectUsed, serializationInfo[] structure, float cameraX)
    {
        arrayOfPositionsX = positionsX;
        arrayOfPositionsY = positionsY;
        arrayOfPositionsZ = positionsZ;
        arrayOfBaseSortingOrder = baseSortingOrder;
        arrayOfSortingLayerName = sortingLayerName;
        arrayOfCurrentAnimationClipName = currentAnimationClipName;
        arrayOfIsAllowToDrag = isAllowToDrag;
        arrayOfActiveStatus = activeStatus;
        arrayOfGeneratorObjectUsed = generatorObjectUsed;
        arrayOfStructure = structure;
        CameraX = cameraX;
    }
}
