/*
 * Checks the list of renderers the window draws against a small live scene. Scene owns a headless
 * host, a RendererList and four objects; its Drawn method runs a frame, updates the list and
 * returns the visible names, so each test changes the scene, calls Drawn and then looks at the
 * names, the walk count or the bounds. Bounds and names are only current after that call.
 */
using Ironhaul.Desktop;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Desktop;

[Collection("game")]
public class RendererListTests
{
    sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host = new(persistent: false);
        public readonly RendererList List = new();
        public readonly GameObject Site, Door, Marker, Post;

        public Scene()
        {
            // Site has no renderer of its own, so its name is missing from the drawn list until a
            // step adds one. Hiding or moving it acts on Door, its child.
            Site = new GameObject("Site");
            Door = Prop("Door", Site.Transform, new Vector3(4, 1, 0));
            Marker = Prop("Marker", null, new Vector3(-6, 0, 2));
            Post = Prop("Post", null, new Vector3(0, 2, 9));
            Post.Transform.LocalScale = new Vector3(0.2f, 4f, 0.2f);
        }

        static GameObject Prop(string name, Transform parent, Vector3 at)
        {
            var go = new GameObject(name, parent);
            go.Transform.Position = at;
            go.AddComponent<MeshRenderer>();
            return go;
        }

        /// <summary>One frame, then the names of the renderers the window would draw.</summary>
        public string Drawn()
        {
            Host.Frame();
            List.Update(Host.World, 1f);
            // Live can also hold hidden entries, so they are filtered out here. Sorting the names
            // keeps the comparison independent of the list's order.
            return string.Join(",", List.Live.Where(e => !e.Hidden).Select(e => e.Object.Name).OrderBy(n => n));
        }

        /// <summary>
        /// Single throws when the object has no entry or more than one, so each lookup also checks
        /// that it is listed exactly once.
        /// </summary>
        public RendererList.Entry Of(GameObject go) => List.Live.Single(e => e.Object == go);
        public void Dispose() => Host.Dispose();
    }

    // Each step changes what is on the map the way levels do (mission markers shown and hidden,
    // a parent switched off, a renderer turned off, a mesh taken away, things made and destroyed);
    // after each, exactly the shown renderers are drawn.
    [Fact]
    public void Draws_exactly_the_shown_renderers_through_every_kind_of_change()
    {
        using var s = new Scene();
        // Set by the "spawned" step and read by the later "destroyed" step, so those two must stay
        // in this order.
        GameObject spawned = null;
        var steps = new (string what, Action change, string drawn)[]
        {
            ("start", () => { }, "Door,Marker,Post"),
            ("marker hidden", () => s.Marker.SetActive(false), "Door,Post"),
            ("marker shown", () => s.Marker.SetActive(true), "Door,Marker,Post"),
            ("parent hidden", () => s.Site.SetActive(false), "Marker,Post"),
            ("parent shown", () => s.Site.SetActive(true), "Door,Marker,Post"),
            ("renderer off", () => s.Post.GetComponent<MeshRenderer>().Enabled = false, "Door,Marker"),
            ("renderer on", () => s.Post.GetComponent<MeshRenderer>().Enabled = true, "Door,Marker,Post"),
            ("mesh taken away", () => s.Door.GetComponent<MeshRenderer>().Mesh = null, "Marker,Post"),
            ("mesh back", () => s.Door.GetComponent<MeshRenderer>().Mesh = Mesh.Sphere, "Door,Marker,Post"),
            ("spawned", () => { spawned = new GameObject("Crate"); spawned.AddComponent<MeshRenderer>(); }, "Crate,Door,Marker,Post"),
            ("renderer added later", () => s.Site.AddComponent<MeshRenderer>(), "Crate,Door,Marker,Post,Site"),
            ("renderer removed", () => Component.Destroy(s.Site.GetComponent<MeshRenderer>()), "Crate,Door,Marker,Post"),
            ("destroyed", () => Component.Destroy(spawned), "Door,Marker,Post"),
        };
        // The steps build on each other: each begins with the scene the last one left, and most
        // changes are undone by the step that follows.
        foreach (var (what, change, drawn) in steps)
        {
            change();
            string got = s.Drawn();
            Assert.True(drawn == got, $"after '{what}': expected {drawn}, drew {got}");
        }
    }

    [Fact]
    public void Walks_the_scene_only_when_its_renderers_change()
    {
        using var s = new Scene();
        s.Drawn();
        // Taken after the first Drawn, so that building the list for the first time is not
        // counted.
        int walks = s.List.Walks;
        for (int i = 0; i < 5; i++)
        {
            s.Door.Transform.Position += new Vector3(1, 0, 0);
            s.Drawn();
        }
        // Five moves changed positions but not which renderers exist or show, so the count must
        // not rise.
        Assert.Equal(walks, s.List.Walks);
        s.Marker.SetActive(false);
        s.Drawn();
        // Hiding one object costs exactly one walk.
        Assert.Equal(walks + 1, s.List.Walks);
        // A second view in the same frame reuses the frame's list.
        s.List.Update(s.Host.World, 1f);
        Assert.Equal(walks + 1, s.List.Walks);
    }

    [Fact]
    public void Bounds_follow_the_pose_the_parent_and_the_mesh_offset()
    {
        using var s = new Scene();
        s.Drawn();
        var post = s.Of(s.Post);
        Assert.Equal(new Vector3(0, 2, 9), post.Center);
        // Thickness is a half-width: the post is scaled to 0.2 across, which gives 0.1. The radius
        // must reach at least half its length of 4.
        Assert.Equal(0.1f, post.Thickness, 3);
        Assert.True(post.Radius >= 2f, "the bounds cover the post's length");

        s.Site.Transform.Position = new Vector3(0, 0, 20);
        s.Drawn();
        // Door sits at (4, 1, 0) under Site, so moving only the parent to z 20 carries its centre
        // along.
        Assert.Equal(new Vector3(4, 1, 20), s.Of(s.Door).Center);

        s.Door.GetComponent<MeshRenderer>().MeshOffset = Matrix4x4.CreateTranslation(0, 3, 0);
        s.Drawn();
        // The mesh offset lifts the centre by 3, from y 1 to 4, while the object's own position
        // stays put.
        Assert.Equal(new Vector3(4, 4, 20), s.Of(s.Door).Center);

        // Between frames only moved transforms are placed again: a parent moved twice before the
        // next frame, a child moved on its own, and a mesh edited in place all still show.
        s.Site.Transform.Position = new Vector3(0, 0, 30);
        s.Site.Transform.Position = new Vector3(0, 0, 40);
        s.Drawn();
        // Only the last of the two parent moves may count, and the mesh offset still applies.
        Assert.Equal(new Vector3(4, 4, 40), s.Of(s.Door).Center);
        s.Door.Transform.LocalPosition = new Vector3(-4, 1, 0);
        s.Drawn();
        Assert.Equal(new Vector3(-4, 4, 40), s.Of(s.Door).Center);
        var custom = Mesh.Custom("slab", new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(0, 0, 2) }, new[] { 0, 1, 2 });
        s.Marker.GetComponent<MeshRenderer>().Mesh = custom;
        s.Drawn();
        // The triangle's box runs from 0 to 2 in x and z, so its centre is (1, 0, 1); added to
        // Marker's (-6, 0, 2) that gives (-5, 0, 3).
        Assert.Equal(new Vector3(-5, 0, 3), s.Of(s.Marker).Center);
        custom.Vertices = new[] { Vector3.Zero, new Vector3(4, 0, 0), new Vector3(0, 0, 4) };
        // The mesh object stays the same; the edit is a new vertex array with a raised Version.
        // The box now reaches 4, its centre is (2, 0, 2), and the result is (-4, 0, 4).
        custom.Version++;
        s.Drawn();
        Assert.Equal(new Vector3(-4, 0, 4), s.Of(s.Marker).Center);
    }
}
