using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Authoring: the list of every knock-over prop in the scene, by their tag "destructibleProp".</summary>
public sealed class NewBehaviourScript : Component
{
    public List<SceneObject> objs = new();

    /// <summary>Fills <see cref="objs"/> with every scene object tagged "destructibleProp", switched on or not.</summary>
    public void DoThis()
    {
        objs.Clear();
        var walk = new Stack<Transform>();
        foreach (var root in Runtime.LoadedRoots) walk.Push(root.Transform);
        while (walk.Count > 0)
        {
            var t = walk.Pop();
            if (t.SceneObject.CompareTag(StaticObjects.DestructiblePropTag)) objs.Add(t.SceneObject);
            for (var i = t.ChildCount - 1; i >= 0; i--) walk.Push(t.GetChild(i));
        }
    }
}
