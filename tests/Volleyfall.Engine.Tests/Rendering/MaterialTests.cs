/*
 * Checks how materials are shared, copied and animated, and how a model tree becomes game objects.
 * A renderer's Material property gives it a private clone, while SharedMaterial keeps pointing to
 * the common one until then. Tweens move only as the world is ticked, so those tests step it by
 * hand. The last test builds a small node tree and looks at the names, positions and materials of
 * the objects made from it.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Tweening;

namespace Volleyfall.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Renderer_material_clones_once_and_leaves_the_shared_one_alone()
    {
        using var world = new GameWorld(1);
        var shared = Material.CreateLit(Color.White, "Boss");
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read clones the shared material and stores the clone in the renderer, which is
        // why SharedMaterial returns the clone too from here on.
        var own = a.Material;
        own.SetColor("_MainColor", Color.Red);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // Editing the shared material reaches every renderer still using it.
        shared.SetFloat("_GrayscaleAmount", 1f);
        Assert.Equal(1f, b.SharedMaterial!.GetFloat("_GrayscaleAmount"));
        // The clone was taken before the shared material turned grey, so it still has 0.
        Assert.Equal(0f, a.Material.GetFloat("_GrayscaleAmount"));
    }

    [Theory]
    [InlineData("_MainColor")]
    [InlineData("_Tint")]
    [InlineData("_EmissionColor")]
    [InlineData("_RimOverride")]
    public void Colours_set_by_name_read_back_and_survive_a_copy(string name)
    {
        var m = new Material(Shader.Lit);
        var c = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        m.SetColor(name, c);
        var copy = new Material(m);
        Assert.Equal(c, m.GetColor(name));
        Assert.Equal(c, copy.GetColor(name));
        Assert.True(copy.HasProperty(name));
        // Changing the copy afterwards shows that the two materials don't share their stored
        // colours.
        copy.SetColor(name, Color.Black);
        Assert.Equal(c, m.GetColor(name));
    }

    [Fact]
    public void DOColor_and_DOFade_move_the_colour_the_shader_reads()
    {
        using var world = new GameWorld(1);
        var material = Material.CreateTransparent(Color.White);
        material.DOColor(new Color(1f, 0f, 0f), 0.5f);
        // Forty ticks of 1/60 second make about 0.67 seconds, past the tween's 0.5, and it must
        // stop exactly on its target.
        for (int i = 0; i < 40; i++)
            world.Tick(1.0 / 60);
        Assert.Equal(new Color(1f, 0f, 0f), material.GetColor("_MainColor"));

        material.DOFade(0.25f, 0.2f);
        // Twenty ticks are about 0.33 seconds, enough for the 0.2 second fade, which may change
        // alpha but not red.
        for (int i = 0; i < 20; i++)
            world.Tick(1.0 / 60);
        Assert.Equal(0.25f, material.Color.A, 3);
        Assert.Equal(1f, material.Color.R);
        Assert.True(material.IsTransparent);
    }

    [Fact]
    public void Grayscale_amount_is_kept_between_zero_and_one()
    {
        var m = new Material(Shader.Lit);
        // Values are clamped, not rejected: 3 becomes 1 and -1 becomes 0, whether read by property
        // or by name.
        m.SetFloat("_GrayscaleAmount", 3f);
        Assert.Equal(1f, m.GrayscaleAmount);
        m.SetFloat("_GrayscaleAmount", -1f);
        Assert.Equal(0f, m.GetFloat("_GrayscaleAmount"));
    }

    [Fact]
    public void Model_builder_makes_named_objects_in_the_same_tree_with_renderers_on_mesh_nodes()
    {
        using var world = new GameWorld(1);
        var mesh = new MeshBuilder("box").Box(Vector3.One, Matrix4x4.Identity, Color.White).Build();
        var root = new ModelNode("hips", mesh);
        var torso = root.Add(new ModelNode("torso", mesh), new Vector3(0f, 1f, 0f));
        torso.Add(new ModelNode("head", mesh), new Vector3(0f, 0.5f, 0f)).LocalScale = new Vector3(2f);
        // A node without a mesh still becomes an object, but gets no renderer.
        root.Add(new ModelNode("socket"), new Vector3(0.3f, 0f, 0f));

        var go = ModelInstantiator.Instantiate(root);
        // The path starts below the root, so "hips" is not part of it.
        var head = go.Transform.Find("torso/head");

        Assert.Equal("hips", go.Name);
        Assert.NotNull(head);
        // The offsets add up along the tree: 1 for the torso plus 0.5 for the head.
        Assert.Equal(new Vector3(0f, 1.5f, 0f), head!.Position);
        Assert.Equal(new Vector3(2f), head.LocalScale);
        Assert.Null(go.Transform.Find("socket")!.GetComponent<MeshRenderer>());
        var renderers = go.GetComponentsInChildren<MeshRenderer>();
        // The root's own renderer counts as well: hips, torso and head make three.
        Assert.Equal(3, renderers.Length);
        Assert.All(renderers, r => Assert.Same(renderers[0].SharedMaterial, r.SharedMaterial));

        // By default the nodes share one material. With materialPerNode each renderer gets its
        // own, so one part can be tinted alone.
        var tinted = ModelInstantiator.Instantiate(root, materialPerNode: true).GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(3, tinted.Select(r => r.SharedMaterial).Distinct().Count());
    }
}
