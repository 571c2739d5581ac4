using System.Numerics;
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;

namespace Tovan;

/// <summary>
/// One of the makers' shared utilities (the Tovan namespace).
/// A stack of inactive children of this node, handed out and taken back so frequently shown
/// effects are not created and destroyed each time. Fill it with <see cref="PoolingInstate"/>.
/// </summary>
public class Pooling : Component
{
    /// <summary>Inactive members ready to be handed out; the last one returned goes out first.</summary>
    public Stack<Node> poolStack = new();

    /// <summary>Members handed out and not yet returned.</summary>
    public int ActiveObject;

    public Template? poolTemplate;

    /// <summary>Starts an empty stack from <paramref name="template"/> and fills it with <paramref name="count"/> members.</summary>
    public void PoolingInstate(int count, Template template)
    {
        poolStack = new Stack<Node>();
        poolTemplate = template;
        Create(count, template);
    }

    /// <summary>Adds <paramref name="count"/> inactive members, made at the origin without rotation under this node.</summary>
    public void Create(int count, Template template)
    {
        for (int i = 0; i < count; i++)
        {
            var obj = World.Instantiate(template, Vector3.Zero, Quaternion.Identity, Node);
            obj.SetActive(false);
            poolStack.Push(obj);
        }
    }

    /// <summary>
    /// Hands out the top member, active, at world position <paramref name="pos"/>. Tops the stack up
    /// by one first when fewer than two wait, so a pool with a waiting member never runs dry.
    /// </summary>
    public Node CreateObject(Vector3 pos)
    {
        if (poolStack.Count < 2)
        {
            if (poolTemplate is null) throw new InvalidOperationException("The pool has no template: call PoolingInstate first.");
            Create(1, poolTemplate);
        }
        var obj = poolStack.Pop();
        obj.SetActive(true);
        obj.Position = pos;
        ActiveObject++;
        return obj;
    }

    /// <summary>
    /// Takes <paramref name="obj"/> back after <paramref name="time"/> seconds (0: in the routine pass
    /// of the next frame, never at once). The wait is a routine of this pool, so it ends with the pool.
    /// </summary>
    public void DestroyObject(Node obj, float time = 0f) => StartRoutine(ReturnLater(obj, time));

    private IEnumerator<Wait> ReturnLater(Node obj, float time)
    {
        yield return time > 0f ? Wait.Seconds(time) : Wait.NextFrame;
        ActiveObject--;
        // A member destroyed meanwhile must not be handed out again.
        if (obj.IsDestroyed) yield break;
        obj.SetActive(false);
        poolStack.Push(obj);
    }
}
