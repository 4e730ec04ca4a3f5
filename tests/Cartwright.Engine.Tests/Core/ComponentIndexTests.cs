/*
 * Makes 600 random changes to a scene tree and, after each, compares the cached Marker index with
 * a fresh FindAll walk, in content and in order. Each round picks a live object, applies one of
 * eight kinds of change, sometimes steps the host, then checks the active list and the full list.
 */
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;

namespace Cartwright.Engine.Tests.Core;

/// <summary>
/// The cached lists that spare the per-frame passes a walk of the tree give, after every kind of change, what the
/// walk gives: the same components in the same hierarchy order.
/// </summary>
public sealed class ComponentIndexTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<Marker> _cached = [];

    private Scene Scene => _host.Scene;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_index_follows_adds_removals_activation_destruction_and_reordering_as_a_walk_sees_them()
    {
        // A fixed seed, so a failing sequence can be repeated.
        var random = new Random(7);
        var objects = new List<SceneObject> { Scene.CreateObject("root") };
        var template = Scene.CreateTemplate("template");
        // With a marker on the child and one on the template itself, an instantiated copy brings
        // two at once, at different depths.
        Scene.CreateObject("child", template).AddComponent<Marker>();
        template.AddComponent<Marker>();
        for (var step = 0; step < 600; step++)
        {
            var live = objects.Where(o => !o.IsDestroyed).ToList();
            var o = live[random.Next(live.Count)];
            switch (random.Next(8))
            {
                case 0:
                    objects.Add(Scene.CreateObject("o" + step, random.Next(4) == 0 ? null : o));
                    break;
                case 1:
                    o.AddComponent<Marker>();
                    break;
                case 2:
                    o.SetActive(!o.ActiveSelf);
                    break;
                case 3:
                    if (o.GetComponent<Marker>() is { } m) Scene.Destroy(m);
                    break;
                case 4:
                    // Keeps a few objects to work on; the first is not picked for destruction
                    // itself.
                    if (live.Count > 5 && o != objects[0]) Scene.Destroy(o);
                    break;
                case 5:
                    o.SetSiblingIndex(random.Next(3));
                    break;
                case 6:
                    var parent = live[random.Next(live.Count)];
                    // A move below its own descendant would make a cycle, so it is skipped.
                    if (!parent.IsChildOf(o)) o.Transform.SetParent(random.Next(5) == 0 ? null : parent.Transform);
                    break;
                default:
                    objects.Add(Scene.Instantiate(template, o));
                    break;
            }
            // Stepping only about one round in three also compares the lists while changes still
            // wait for a frame.
            if (random.Next(3) == 0) _host.Step();

            Scene.Index<Marker>().CopyActive(_cached);
            Assert.Equal(Scene.FindAll<Marker>(), _cached);
            // The list still holds the active markers, so the copy must replace its content, not
            // append.
            Scene.Index<Marker>().CopyAll(_cached);
            Assert.Equal(Scene.FindAll<Marker>(includeInactive: true), _cached);
        }
        // Guards against a run in which the last comparison was of two empty lists.
        Assert.NotEmpty(_cached);
    }
}
