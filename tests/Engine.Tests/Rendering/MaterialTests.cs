/*
 * Checks material properties and the rules for sharing materials between renderers. A renderer's
 * sharedMaterial hands out the assigned instance, while reading material swaps in a private copy
 * that later reads return. The tests change one side and then look at the other to prove that
 * nothing leaks. The last one follows renderers in and out of the RenderSystem list.
 */
using System.Numerics;
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Unset_properties_read_as_the_shader_defaults_and_main_names_alias_the_fields()
    {
        var m = new Material(new Color(0.2f, 0.4f, 0.6f));
        // Nothing has been set yet, so these reads must come from defaults: no decal texture, a
        // white decal colour and a black emission.
        Assert.Null(m.GetTexture(Material.DecalProperty));
        Assert.Equal(Color.white, m.GetColor(Material.DecalColorProperty));
        Assert.Equal(0f, m.GetColor(Material.EmissionColorProperty).r);
        Assert.True(m.HasProperty(Material.EmissionColorProperty));
        // A name counts as present when the shader has a default for it or a value was set, which
        // is why "_Custom" turns true further down.
        Assert.False(m.HasProperty("_Nothing"));

        m.SetColor("_Color", Color.red);
        Assert.Equal(Color.red, m.color);
        var tex = Texture2D.Solid(Color.green);
        m.SetTexture("_MainTex", tex);
        Assert.Same(tex, m.mainTexture);
        m.SetFloat("_Custom", 3f);
        Assert.True(m.HasProperty("_Custom"));
        // GetInt reads the value stored by SetFloat, so 3f comes back as 3.
        Assert.Equal(3, m.GetInt("_Custom"));
    }

    [Fact]
    public void A_copied_material_has_its_own_property_tables()
    {
        var decal = Texture2D.Solid(Color.white);
        var a = new Material(Color.blue);
        a.SetTexture(Material.DecalProperty, decal);
        a.SetColor(Material.EmissionColorProperty, Color.cyan);
        var b = new Material(a);
        Assert.Same(decal, b.GetTexture(Material.DecalProperty));
        // Three changes to the copy, one in the colour table, one in the texture table and one in
        // the main colour, so a table shared by reference would show up in the original.
        b.SetColor(Material.EmissionColorProperty, Color.red);
        b.SetTexture(Material.DecalProperty, null);
        b.color = Color.green;
        Assert.Equal(Color.cyan, a.GetColor(Material.EmissionColorProperty));
        Assert.Same(decal, a.GetTexture(Material.DecalProperty));
        Assert.Equal(Color.blue, a.color);
    }

    [Fact]
    public void Reading_material_gives_the_renderer_its_own_copy_once_while_shared_material_stays_shared()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Color.white, "Paint");
        var r1 = new GameObject("a").AddComponent<MeshRenderer>();
        var r2 = new GameObject("b").AddComponent<MeshRenderer>();
        r1.sharedMaterial = shared;
        r2.sharedMaterial = shared;

        // This read has a side effect: it makes the copy and puts it in the renderer's slot, so
        // sharedMaterial returns the copy from here on.
        var own = r1.material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, r1.material);
        Assert.Same(own, r1.sharedMaterial);
        own.color = Color.red;
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, r2.sharedMaterial);

        // Assigning a shared material again discards the private copy, so the next read must make
        // a new one and not hand out the shared instance.
        r1.sharedMaterial = shared;
        Assert.NotSame(shared, r1.material);
    }

    [Fact]
    public void Copies_of_a_template_share_its_materials_until_one_asks_for_its_own()
    {
        using var host = new HeadlessHost();
        var paint = new Material(Color.white);
        var template = Templates.Create("Car", root =>
        {
            var r = root.AddComponent<MeshRenderer>();
            r.mesh = Primitives.Box(Vector3.One);
            // The same paint fills two slots, to show later that asking for a private copy
            // replaces slot 0 and leaves slot 1 shared.
            r.materials = [paint, paint];
        });
        var a = Object.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = Object.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(paint, a.sharedMaterial);
        // The arrays must differ even though their entries are the same, or a swap in one copy
        // would change the template.
        Assert.NotSame(template.GetComponent<MeshRenderer>()!.materials, a.materials);
        a.material!.color = Color.red;
        Assert.Same(paint, b.sharedMaterial);
        Assert.Same(paint, a.materials[1]);
        Assert.Equal(Color.white, paint.color);
    }

    [Fact]
    public void Renderers_join_the_drawn_set_while_on_and_leave_when_hidden_or_destroyed()
    {
        using var host = new HeadlessHost();
        var rs = EngineContext.current.GetSystem<RenderSystem>();
        var go = new GameObject("thing");
        var r = go.AddComponent<MeshRenderer>();
        var other = new GameObject("other").AddComponent<MeshRenderer>();
        Assert.Equal(2, rs.renderers.Count);
        go.SetActive(false);
        Assert.DoesNotContain(r, rs.renderers);
        go.SetActive(true);
        r.enabled = false;
        Assert.DoesNotContain(r, rs.renderers);
        r.enabled = true;
        Object.Destroy(other.gameObject);
        // The destroyed object is expected to be gone from the list after a step, so the count is
        // checked after it.
        host.Step();
        Assert.Same(r, Assert.Single(rs.renderers));
        // The index must follow the renderer's place in the list, so the sole remaining entry
        // reports 0.
        Assert.Equal(0, r.systemIndex);
    }
}
