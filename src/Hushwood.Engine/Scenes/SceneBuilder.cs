/*
 * Building takes two passes. Make first creates the object tree recursively, registers each id and
 * queues every component with its document; the loop then resolves and sets the queued fields. The
 * split lets a field refer to an object that comes later in the file.
 */
using System.Reflection;

namespace Hushwood.Engine.Scenes;

/// <summary>
/// Builds scene objects from documents on the main thread. The objects stay unlinked (in no scene, no
/// hooks delivered) until every one of them is built and every field set, so a failure part-way
/// leaves nothing behind; the caller links them through the runtime.
/// </summary>
internal static class SceneBuilder
{
    public static List<SceneObject> Build(Runtime rt, IReadOnlyList<ObjectDocument> roots, string file)
    {
        var objects = new List<SceneObject>();
        var byId = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var fill = new List<(Component Component, ComponentDocument Doc, ObjectDocument Object)>();

        foreach (var r in roots) Make(r, null);

        var ctx = new BuildContext(rt, byId);
        foreach (var (c, doc, od) in fill)
        {
            foreach (var f in doc.Fields)
            {
                // Set before the value is resolved, so that a failure raised through the context,
                // for example by RefValue, names this field.
                ctx.At(f.File, od.Id, $"{doc.Type.Name}.{f.Member.Name}");
                var value = f.Value.Resolve(ctx, f.Scope);
                try { f.Member.Set(c, value); }
                catch (Exception e)
                {
                    // Reflection wraps an exception thrown by a setter; unwrapping it puts the
                    // real cause in the load error.
                    var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                    throw ctx.Fail($"setting it failed: {inner.Message}", inner);
                }
            }
        }
        return objects;

        void Make(ObjectDocument d, Transform? parent)
        {
            // Ids must be unique across all roots, compared by exact case; a repeat would
            // otherwise overwrite the entry that references resolve to.
            if (byId.ContainsKey(d.Id)) throw SceneErrors.At(file, d.Id, "id", "duplicate id");
            var o = rt.CreateUnlinked(d.Name);
            o.Id = d.Id;
            o.Tag = d.Tag;
            o.Layer = d.Layer;
            if (parent != null) o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = d.Position;
            o.Transform.LocalRotation = d.Rotation;
            o.Transform.LocalScale = d.Scale;
            if (!d.Active) o.SetActive(false);
            // Added before its children are made, so the list is depth first: root A with child B,
            // then root C, gives A, B, C. SceneManager.InstantiatePrefab relies on the root being
            // at index 0.
            objects.Add(o);
            byId[d.Id] = o;
            foreach (var cd in d.Components)
            {
                Component c;
                try { c = o.AddComponent(cd.Type); }
                catch (Exception e)
                {
                    var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                    throw SceneErrors.At(d.File, d.Id, cd.Type.Name, $"the component could not be made: {inner.Message}", inner);
                }
                if (!cd.Enabled) c.Enabled = false;
                fill.Add((c, cd, d));
            }
            foreach (var ch in d.Children) Make(ch, o.Transform);
        }
    }
}
