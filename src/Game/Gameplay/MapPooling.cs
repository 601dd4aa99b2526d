using System.Numerics;
using Rodaviv.Engine;

namespace Rodaviv.Game.Gameplay;

/// <summary>
/// Sits on each endless segment and moves it to the end of the track when its turn in the recycle cycle
/// comes: the segment's root takes the pose of its attach point, the far end of the segment it follows.
/// </summary>
public sealed class MapPooling : Behaviour
{
    /// <summary>Name of the scene object that marks where this segment goes when it is recycled.</summary>
    public string path = "";

    /// <summary>That object, looked up once by <see cref="FindFinishPoint"/>.</summary>
    public Transform? finishPoint;

    /// <summary>Looks the attach point up by name, scene-wide; called once the segments carry their final names.</summary>
    public void FindFinishPoint()
    {
        finishPoint = GameObject.Find(path)?.transform;
        if (finishPoint is null) Debug.LogError($"MapPooling: segment '{Name}' finds no attach point named '{path}'; it cannot be recycled.");
    }

    /// <summary>Moves the segment so that its root takes exactly the attach point's current world pose.</summary>
    public void MapPool()
    {
        if (finishPoint is null || finishPoint.IsDestroyed)
        {
            Debug.LogError($"MapPooling: segment '{Name}' has no attach point; the recycle is skipped.");
            return;
        }
        var t = transform;
        t.SetParent(finishPoint, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.SetParent(null, true);
    }
}
