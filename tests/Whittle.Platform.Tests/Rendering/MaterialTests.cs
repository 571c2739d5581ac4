/*
 * Pins down how materials hold their properties and who owns them once a renderer uses them. The
 * first tests work on a Material alone: copying, named properties, the render queue and version
 * counting. The later ones attach it to MeshRenderers, where the shared accessors hand back the
 * common instance while Material and Materials give the renderer its own copies. The last test
 * covers property blocks, which override values per renderer and leave the material untouched.
 * Wood supplies a new material per call, so edits do not leak between tests; the two static
 * shaders are shared and are not modified.
 */
using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Tests.Rendering;

public class MaterialTests
{
    private static readonly Shader Lit = new("lit", "_Metallic", "_Glossiness");
    private static readonly Shader Transparent = new("transparent") { RenderQueue = Material.TransparentQueue };

    /// <summary>
    /// Leaves _Glossiness unset although the shader lists it, and sets _Pos although the shader
    /// does not; the HasProperty and TryGetFloat checks depend on that difference.
    /// </summary>
    private static Material Wood()
    {
        var m = new Material(Lit, "wood") { Color = Color.Red, MainTextureScale = new Vector2(1, 4) };
        m.SetFloat("_Metallic", 0.5f);
        m.SetVector("_Pos", new Vector4(1, 2, 3, 0));
        return m;
    }

    [Fact]
    public void A_copy_starts_equal_and_then_changes_on_its_own()
    {
        var original = Wood();
        var copy = new Material(original);

        Assert.Equal(Color.Red, copy.Color);
        Assert.Equal(new Vector2(1, 4), copy.MainTextureScale);
        Assert.Equal(0.5f, copy.GetFloat("_Metallic"));
        Assert.Equal(new Vector4(1, 2, 3, 0), copy.GetVector("_Pos"));

        copy.Color = Color.Blue;
        copy.SetFloat("_Metallic", 1f);
        copy.SetFloat("_Glossiness", 1f);
        // Instantiate is the second way to copy, so writing to its result must not reach the
        // original's _Pos either.
        Material.Instantiate(original).SetVector("_Pos", Vector4.Zero);

        Assert.Equal(Color.Red, original.Color);
        Assert.Equal(0.5f, original.GetFloat("_Metallic"));
        // The value was set on the copy alone. TryGetFloat reports stored values, so being listed
        // by the shader is not enough for it to succeed.
        Assert.False(original.TryGetFloat("_Glossiness", out _));
        Assert.Equal(new Vector4(1, 2, 3, 0), original.GetVector("_Pos"));
    }

    [Fact]
    public void Named_colour_and_main_texture_are_the_fields_and_kinds_do_not_mix()
    {
        var m = Wood();
        var tex = new Texture("paint", 2, 2);
        // Writing through the property names must land in the same storage that the Color and
        // MainTexture members read.
        m.SetColor(Material.ColorProperty, Color.Blue);
        m.SetTexture(Material.MainTextureProperty, tex);
        m.SetColor("_PaintColor", Color.White);

        Assert.Equal(Color.Blue, m.Color);
        Assert.Same(tex, m.MainTexture);
        // The name was stored as a colour, so looking it up as a float finds nothing.
        Assert.False(m.TryGetFloat("_PaintColor", out _));
        Assert.True(m.HasProperty("_Glossiness")); // the shader reads it, though it is unset
        // Neither stored in the material nor listed by the shader, so both sources of HasProperty
        // fail.
        Assert.False(m.HasProperty("_lenght"));
    }

    [Fact]
    public void Queue_comes_from_the_shader_unless_the_material_sets_one()
    {
        var m = new Material(Transparent);
        Assert.Equal(RenderBucket.Transparent, m.Bucket);
        m.RenderQueue = Material.OpaqueQueue;
        // The copy has to carry the queue override too; without it the transparent shader's queue
        // would show through.
        Assert.False(new Material(m).IsTransparent);
        // Setting -1 removes the override, and the bucket follows the shader again.
        m.RenderQueue = -1;
        Assert.True(m.IsTransparent);
    }

    [Fact]
    public void Every_change_bumps_the_version()
    {
        var m = Wood();
        int v = m.Version;
        m.SetFloat("_lenght", 0.2f);
        m.Color = m.Color.WithAlpha(0.2f);
        m.MainTextureOffset = new Vector2(0.5f, 0);
        // Three writes give exactly three steps, so each setter counts once, including the one for
        // a name the shader does not list.
        Assert.Equal(v + 3, m.Version);
    }

    [Fact]
    public void Reading_a_renderers_material_copies_the_shared_one_once()
    {
        var world = new World();
        var shared = Wood();
        var a = world.CreateNode("a").AddComponent<MeshRenderer>(r => r.SharedMaterials = new[] { shared, shared });
        var b = world.CreateNode("b").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);

        // The first read of Material swaps slot 0 for a private copy and later reads return that
        // same copy. Slot 1 keeps the shared instance, even though both slots began with the same
        // one.
        var own = a.Material!;
        own.Color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(shared, a.GetSharedMaterial(1));
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);

        // Reading the whole array copies the slots that are still shared. Slot 0 is already
        // private, so it is kept as it is, while slot 1 gets its copy now.
        var all = a.Materials;
        Assert.Same(own, all[0]);
        Assert.NotSame(shared, all[1]);
        all[1] = null; // the returned array is the caller's
        Assert.NotNull(a.GetSharedMaterial(1));
    }

    [Fact]
    public void Materials_given_to_a_renderer_are_its_own_and_not_copied_again()
    {
        var world = new World();
        var r = world.CreateNode("shape").AddComponent<MeshRenderer>();
        var outer = Wood();
        // Materials assigned this way count as the renderer's own, so reading Material returns the
        // given instance. Null slots are kept and counted.
        r.Materials = new Material?[] { outer, null, null };

        Assert.Same(outer, r.Material);
        Assert.Equal(3, r.MaterialCount);
        Assert.Null(r.Materials[2]);

        // Assigning the same object through SharedMaterial marks it as shared again, so the next
        // read of Material makes a copy.
        r.SharedMaterial = outer;
        Assert.NotSame(outer, r.Material);
    }

    [Fact]
    public void A_property_block_overrides_one_renderer_only_and_is_copied_when_applied()
    {
        var world = new World();
        var shared = Wood();
        var gem1 = world.CreateNode("gem1").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var gem2 = world.CreateNode("gem2").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        int materialVersion = shared.Version;

        var block = new MaterialPropertyBlock();
        block.SetVector("_Pos", new Vector4(0.5f, 0, 0.5f, 0));
        gem1.SetPropertyBlock(block);
        // Changes the block after it was applied; gem1 must keep the earlier vector because
        // SetPropertyBlock took a copy.
        block.SetVector("_Pos", Vector4.One);

        Assert.Equal(new Vector4(0.5f, 0, 0.5f, 0), gem1.PropertyBlock!.GetVector("_Pos"));
        Assert.False(gem2.HasPropertyBlock);
        Assert.Equal(materialVersion, shared.Version);
        Assert.Equal(new Vector4(1, 2, 3, 0), shared.GetVector("_Pos"));

        var read = new MaterialPropertyBlock();
        // Puts an unrelated value in first, to show that GetPropertyBlock replaces the contents of
        // the target block and does not merge into them.
        read.SetFloat("_Progress", 1f);
        gem1.GetPropertyBlock(read);
        Assert.False(read.HasProperty("_Progress"));
        Assert.True(read.HasProperty("_Pos"));

        gem1.SetPropertyBlock(null);
        Assert.Null(gem1.PropertyBlock);
    }
}
