/*
 * These tests check the scene tree through its public surface: transforms, activity, templates and
 * their copies, scene loading, lookup and image values. A test builds a fresh HeadlessHost, so no
 * state passes from one test to the next, and takes its World to create roots, children or
 * templates. Where behaviour depends on time or on lifecycle events, the test calls host.Step and
 * looks at the result only afterwards. Templates stay inert while stepping; Instantiate turns one
 * into a copy that can run, and several tests compare the copy with its template.
 */
using System.Numerics;
using Pizzeria.Platform.Hosting;
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Tests;

public class SceneTests
{
    /// <summary>
    /// Keeping the world pose means SetParent has to rewrite the local one. The parent is turned 90
    /// degrees and scaled by 2, so b ends with a local turn of -60, a local scale of 0.5 and a
    /// local position of (1.5, 2.5), while its world values read as before.
    /// </summary>
    [Fact]
    public void Re_parenting_keeps_world_position_rotation_and_scale()
    {
        var w = new HeadlessHost().World;
        var a = w.CreateRoot("a");
        a.LocalPosition = new Vector3(2, 1, 0);
        a.LocalEuler = new Vector3(0, 0, 90);
        a.LocalScale = new Vector3(2, 2, 1);
        var b = w.CreateRoot("b");
        b.LocalPosition = new Vector3(-3, 4, 7);
        b.LocalEuler = new Vector3(0, 0, 30);
        b.SetParent(a);
        Assert.Equal(-3f, b.WorldPosition.X, 4);
        Assert.Equal(4f, b.WorldPosition.Y, 4);
        Assert.Equal(30f, b.WorldRotation, 4);
        Assert.Equal(Vector2.One, b.WorldScale);
        Assert.Equal(0.5f, b.LocalScale.X, 4);
    }

    // An unturned object takes a short way to its matrix; it must land where scale, turn and
    // move composed land, for mirrored and squashed objects too.
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 0f)]
    [InlineData(-0.5f, 2f, 0f, 0f, 0f)]
    [InlineData(1.5f, 0.25f, 0f, 0f, 30f)]
    [InlineData(1f, 1f, 40f, 0f, 0f)]
    [InlineData(1f, 1f, 0f, 60f, 0f)]
    public void An_object_matrix_is_scale_then_turn_then_move(float sx, float sy, float ex, float ey, float ez)
    {
        var o = new HeadlessHost().World.CreateRoot("o");
        o.LocalPosition = new Vector3(3f, -2f, 5f);
        o.LocalScale = new Vector3(sx, sy, 1f);
        o.LocalEuler = new Vector3(ex, ey, ez);
        float rad = MathF.PI / 180f;
        // Tilting about Y narrows the object and tilting about X flattens it, each by the cosine:
        // a Y angle of 60 halves the width. Matrix3x2 multiplies row vectors, so the leftmost
        // factor applies first; another order would also scale or turn the translation.
        var expected = Matrix3x2.CreateScale(sx * MathF.Cos(ey * rad), sy * MathF.Cos(ex * rad))
                     * Matrix3x2.CreateRotation(ez * rad) * Matrix3x2.CreateTranslation(3f, -2f);
        // This compares floats exactly, without a tolerance, so the short way has to give the very
        // same numbers as the composed matrices.
        Assert.Equal(expected, o.LocalMatrix);
    }

    [Fact]
    public void Only_shown_particle_effects_move_and_copies_of_a_template_do()
    {
        var host = new HeadlessHost();
        var w = host.World;
        ParticleEffect Sparks(SceneObject o)
        {
            var p = o.AddComponent<ParticleEffect>();
            p.Rate = 60;
            p.Lifetime = 10;
            return p;
        }
        var shown = Sparks(w.CreateRoot("shown"));
        var hidden = w.CreateRoot("hidden");
        var underHidden = Sparks(w.Create("child", hidden));
        // Only the parent is switched off; the child's own flag is untouched. The effect below it
        // must therefore take notice of its ancestors.
        hidden.SetActive(false);
        var template = w.CreateTemplate("template");
        var inTemplate = Sparks(template);
        var copy = w.Instantiate(template, asRoot: true).GetComponent<ParticleEffect>()!;
        host.Step(30);

        Assert.NotEmpty(shown.Particles);
        Assert.NotEmpty(copy.Particles);
        Assert.Empty(underHidden.Particles);
        Assert.Empty(inTemplate.Particles);
        // Showing the parent again must start the child's effect without any call on the child
        // itself.
        hidden.SetActive(true);
        host.Step(30);
        Assert.NotEmpty(underHidden.Particles);
    }

    /// <summary>
    /// Particles that overlap decide the room needed, not the size of one burst. With bursts of 20
    /// every 0.3 and a lifetime of 1, bursts at 0, 0.3, 0.6 and 0.9 are alive together, which takes
    /// 80 places.
    /// </summary>
    [Theory]
    [InlineData(12, 0f, 0f, 0.8f)]  // one burst
    [InlineData(20, 0f, 0.3f, 1f)]  // fireworks: bursts following each other within a lifetime
    [InlineData(0, 60f, 0f, 2f)]    // a steady stream
    [InlineData(5, 30f, 0.5f, 1.5f)]
    public void A_copied_effect_makes_room_for_all_its_particles_as_it_starts(int burst, float rate, float repeat, float lifetime)
    {
        var host = new HeadlessHost();
        var w = host.World;
        var template = w.CreateTemplate("template");
        var effect = template.AddComponent<ParticleEffect>();
        (effect.Burst, effect.Rate, effect.Repeat, effect.Lifetime) = (burst, rate, repeat, lifetime);
        var copy = w.Instantiate(template, asRoot: true).GetComponent<ParticleEffect>()!;
        host.Step();
        // Capacity is read after the first step, when the copy has started. If the list had to
        // grow during the 600 steps that follow, its capacity would change and the last assertion
        // would fail.
        int room = copy.Live.Capacity;
        int most = 0;
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            most = Math.Max(most, copy.Particles.Count);
        }
        // Without this check an effect that emitted nothing would pass, since an empty list has no
        // need to grow.
        Assert.True(most > 0);
        Assert.Equal(room, copy.Live.Capacity);
    }

    [Fact]
    public void A_copy_points_inner_references_into_itself_and_keeps_outer_ones()
    {
        var w = new HeadlessHost().World;
        var outside = w.CreateRoot("outside");
        var t = w.CreateTemplate("screen");
        var item = w.CreateTemplateChild(t, "item");
        var rec = t.AddComponent<Recorder>();
        rec.Other = outside;
        // One entry lies inside the template and one outside, so the copy has to decide per
        // element which references to redirect.
        rec.Items = new[] { item, outside };
        rec.OnThing.Add(new HandlerBinding(rec, "Named", "x"));
        var button = item.AddComponent<Button>();
        button.OnClick.Add(new HandlerBinding(rec, "Ping"));

        Assert.Empty(rec.Events); // templates are inert
        var copy = w.Instantiate(t, asRoot: true);
        var crec = copy.GetComponent<Recorder>()!;
        Assert.Same(copy.Find("item"), crec.Items[0]);
        Assert.Same(outside, crec.Items[1]);
        Assert.Same(outside, crec.Other);
        // The copy needs an array of its own: redirecting entries in a shared one would change the
        // template's references too.
        Assert.NotSame(rec.Items, crec.Items);
        Assert.Same(crec, copy.Find("item")!.Button!.OnClick.Bindings[0].Target);
        Assert.Same(crec, crec.OnThing.Bindings[0].Target);
        Assert.Same(item, rec.Items[0]);
    }

    [Fact]
    public void A_copy_without_a_parent_lives_outside_every_screen_until_re_parented()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var t = w.CreateTemplate("pizza");
        t.AddComponent<Image>().Size = new Vector2(2, 2);
        var rec = t.AddComponent<Recorder>();
        var copy = w.Instantiate(t);
        host.Step();
        Assert.False(copy.IsLive);
        Assert.Null(w.HitTest(Vector2.Zero));
        Assert.Empty(copy.GetComponent<Recorder>()!.Events);
        // The copy has no parent and is not a root, so loading a scene must pass it by. The tray
        // is created only afterwards, because the load would destroy an unmarked root.
        w.LoadScene(5);
        Assert.False(copy.IsDestroyed);
        var tray = w.CreateRoot("tray");
        copy.SetParent(tray);
        host.Step();
        // The whole start sequence is held back until the copy first becomes live under the tray,
        // and then runs once in this order.
        Assert.Equal(new[] { "awake", "enable", "start" }, copy.GetComponent<Recorder>()!.Events);
        Assert.Same(copy, w.HitTest(Vector2.Zero));
        Assert.Empty(rec.Events);
    }

    [Fact]
    public void Loading_a_scene_destroys_roots_not_marked_to_survive()
    {
        var w = new HeadlessHost().World;
        var keep = w.CreateRoot("managers");
        keep.SurvivesScenes = true;
        var gone = w.CreateRoot("screen");
        var child = w.Create("child", gone);
        bool built = false;
        w.RegisterScene(1, world => { built = true; world.CreateRoot("menu"); });
        w.LoadScene(1);
        Assert.True(built);
        Assert.True(gone.IsDestroyed && child.IsDestroyed);
        // The surviving root keeps its place ahead of the one the scene builder adds.
        Assert.Equal(new[] { "managers", "menu" }, w.SceneRoots.Select(r => r.Name));
    }

    [Fact]
    public void Find_by_path_name_and_component_and_sibling_order()
    {
        var w = new HeadlessHost().World;
        var root = w.CreateRoot("Root");
        var a = w.Create("a", root);
        var b = w.Create("b", a);
        var c = w.Create("c", root);
        b.AddComponent<Recorder>();
        Assert.Same(b, w.FindByPath("Root/a/b"));
        Assert.Same(b, w.FindByName("b"));
        Assert.Same(b, w.FindComponent<Recorder>()!.Owner);
        // Find takes a path relative to the object it is called on, while FindByPath starts with
        // the root's name. A path that breaks off part way gives null, not the last object
        // reached.
        Assert.Null(root.Find("a/x"));
        a.SetAsLastSibling();
        Assert.Equal(new[] { "c", "a" }, root.Children.Select(x => x.Name));
        a.SetSiblingIndex(0);
        Assert.Equal(0, a.SiblingIndex);
    }

    [Fact]
    public void Image_fill_is_clamped_but_colour_and_alpha_are_not()
    {
        var w = new HeadlessHost().World;
        var img = w.CreateRoot("o").AddComponent<Image>();
        img.FillAmount = 1.3f;
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = -1f;
        Assert.Equal(0f, img.FillAmount);
        float a = 1f;
        // Ten steps of 0.1 do not cancel out in float arithmetic and leave a value just below
        // zero. Alpha has to follow the plain variable exactly, so neither clamping nor rounding
        // may creep in.
        for (int i = 0; i < 10; i++) { a -= 0.1f; img.Alpha -= 0.1f; }
        Assert.Equal(a, img.Alpha);
        Assert.True(img.Alpha < 0f);
    }
}
