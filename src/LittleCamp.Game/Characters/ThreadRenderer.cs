using LittleCamp.Engine;

namespace LittleCamp.Game.Characters;

/// <summary>
/// The thread of an attacher: a line drawn through a list of points, redrawn every frame.
/// Engine calls: start (takes the line and the point count), frame (copies the points into the line).
/// </summary>
public class ThreadRenderer : Behaviour
{
    /// <summary>The points the line passes through; the first is the fixed end, the last follows the attacher.</summary>
    public SceneObject[] arrayOfThreadPoints = Array.Empty<SceneObject>();

    private LineRenderer? myThreadRenderer;
    private int length;

    /// <summary>The line this thread draws into (null before start).</summary>
    internal LineRenderer? Line => myThreadRenderer;

    protected override void OnStart()
    {
        myThreadRenderer = SceneObject.Get<LineRenderer>();
        // The count is taken once: points added to the template later are not drawn.
        length = arrayOfThreadPoints.Length;
        if (myThreadRenderer is not null) myThreadRenderer.PositionCount = length;
    }

    protected override void OnFrame()
    {
        if (myThreadRenderer is null) return;
        for (int i = 0; i < length; i++)
            myThreadRenderer.SetPosition(i, arrayOfThreadPoints[i].Position);
    }
}
