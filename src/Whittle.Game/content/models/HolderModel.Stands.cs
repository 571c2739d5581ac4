/*
 * Shapes and dresses holders 1 to 6. Each has a profile, which LatheMesh turns into a body and in
 * most cases colours by segment and band, and a Build method that adds the body and any detail
 * meshes to a stand node. Those methods are reached through the Dressings table, both for the
 * bench holders and for showpieces. Lazy fields create a mesh at its first use and share it
 * afterwards, while materials are new on each call. Bodies need the Upright rotation; detail
 * meshes are already modelled with y up and their front towards -z.
 */
using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Models;

// Holders 1–6. Bodies are turned on the lathe with the shared bore; their details are small
// meshes of their own. Meshes are built once and shared; materials are made per build.
public static partial class HolderModel
{
    /// <summary>
    /// Segments round most of the bodies. Front turns a segment number into an angle with this
    /// count, so it only suits meshes built with it; the keg has 14.
    /// </summary>
    private const int Around = 28;

    /// <summary>The rim and the bore every body ends with, from the rim's outer edge <paramref name="rim"/>.</summary>
    private static Vector2[] WithBore(float rim, params Vector2[] outside)
    {
        // The outside points must run from the axis at the bottom up to the rim, and the rim must
        // be wider than CupInner + 0.008 = 0.148 for the lip to turn inwards. With n outside
        // points, band n is the flat rim, n + 1 the bevel, n + 2 the bore wall and n + 3 its
        // floor. The colour callbacks use these band numbers as literals, so adding or removing a
        // point means renumbering them.
        var profile = new List<Vector2>(outside)
        {
            new(rim, CupTop), new(CupInner + 0.008f, CupTop), new(CupInner, CupTop - 0.012f), new(CupInner, Floor), new(0f, Floor),
        };
        return profile.ToArray();
    }

    /// <summary>
    /// Tests the middle of segment k against the quarter turn that faces the camera. With 28
    /// segments and a half width of 0.75 radians, segments 4 to 9 pass. Angles are not wrapped,
    /// which is fine while the half width stays below a quarter turn.
    /// </summary>
    private static bool Front(int k, float halfWidth)
    {
        // Lathe angle a runs from local +x towards +y; upright, +y is the side facing the camera (−z).
        float a = MathF.Tau * (k + 0.5f) / Around;
        return MathF.Abs(a - MathF.PI / 2f) < halfWidth;
    }

    // ---- 1: a glazed pot on a cork coaster ----------------------------------------------------

    private static readonly Vector2[] PotProfile = WithBore(0.185f,
        new(0f, 0.02f), new(0.13f, 0.02f), new(0.16f, 0.045f), new(0.2f, 0.12f), new(0.215f, 0.22f), new(0.205f, 0.32f),
        new(0.18f, 0.4f), new(0.172f, 0.43f), new(0.188f, 0.448f));

    /// <summary>
    /// Band j joins profile points j and j + 1, and k counts segments round the axis. Here 0 and 1
    /// are the underside and foot, 7 to 9 the lip and rim, and 10 upwards the inside.
    /// </summary>
    private static readonly Lazy<Mesh> PotMesh = new(() => LatheMesh.Build("holder.pot", PotProfile, Around, (k, j) =>
    {
        var clay = Color.FromHex("#D9876A");
        var glaze = Color.FromHex("#7CCFB0");
        var deep = Color.FromHex("#4FA58F");
        // Unglazed foot; the glaze runs down over it in a few drips.
        if (j <= 1) return j == 1 && k % 5 == 2 ? glaze : clay;
        if (j >= 7 && j <= 9) return deep;
        return j >= 10 ? Color.FromHex("#E9D3BD") : glaze;
    }));

    /// <summary>
    /// The disc is 0.02 thick, which is the height at which PotProfile starts, so the pot rests on
    /// it.
    /// </summary>
    private static readonly Lazy<Mesh> CorkMesh = new(() => LatheMesh.Build("holder.cork", new Vector2[]
    {
        new(0f, 0f), new(0.23f, 0f), new(0.235f, 0.01f), new(0.23f, 0.02f), new(0f, 0.02f),
    }, Around));

    private static void BuildPot(World world, Node stand)
    {
        // The pot's own material is white so that the colours stored in its mesh show unchanged;
        // the coaster has none and takes its colour from the material.
        Visual(world, stand, "Coaster", CorkMesh.Value, ContentShaders.LitMaterial("Cork", "#C99E72", glossiness: 0.02f), Upright);
        Visual(world, stand, "Pot", PotMesh.Value, ContentShaders.LitMaterial("Glaze", "#FFFFFF", glossiness: 0.7f), Upright);
    }

    // ---- 2: a birch stump ----------------------------------------------------------------------

    private static readonly Vector2[] StumpProfile = Stump();

    // Many short bands up the bark, so its dark dashes stay small; the sawn top in rings.
    private static Vector2[] Stump()
    {
        // Doesn't go through WithBore because the sawn top needs extra points for its rings. The
        // last three points repeat the shared bore and must stay equal to it, or tools would no
        // longer match the visible cup.
        var profile = new List<Vector2> { new(0f, 0f), new(0.2f, 0f), new(0.214f, 0.03f) };
        // Adds 13 points, from y = 0.06 to 0.42. The sine moves the radius by at most 0.004 either
        // way, with a wave about every five points, so the bark looks uneven.
        for (float y = 0.06f; y < CupTop - 0.015f; y += 0.03f) profile.Add(new Vector2(0.2f + 0.004f * MathF.Sin(y * 41f), y));
        profile.AddRange(new Vector2[]
        {
            new(0.195f, CupTop - 0.008f), new(0.19f, CupTop), new(0.176f, CupTop), new(0.163f, CupTop), new(0.15f, CupTop),
            new(CupInner, CupTop - 0.012f), new(CupInner, Floor), new(0f, Floor),
        });
        return profile.ToArray();
    }

    /// <summary>
    /// Index of the last bark band. Stump ends with eight points for the top and bore, and one more
    /// is taken off because band j starts at point j: 24 points give 15. Change the 9 if that tail
    /// changes length. This must stay below StumpProfile, since static fields are initialised in
    /// textual order.
    /// </summary>
    private static readonly int StumpBarkBands = StumpProfile.Length - 9;

    private static readonly Lazy<Mesh> StumpMesh = new(() => LatheMesh.Build("holder.stump", StumpProfile, Around, (k, j) =>
    {
        if (j <= StumpBarkBands)
        {
            // White bark with dark lenticels in short dashes.
            bool fleck = (k * 7 + j * 5) % 23 == 0 || (k * 11 + j * 3) % 29 == 0;
            return fleck ? Color.FromHex("#5E5750") : j == 0 ? Color.FromHex("#D8D2C8") : (k + j) % 5 == 0 ? Color.FromHex("#ECE7DE") : Color.FromHex("#F6F3EC");
        }
        // The sawn top shows its rings; the bore is darker heartwood.
        int top = j - StumpBarkBands;
        return top switch { 1 => Color.FromHex("#C9A47C"), 2 or 4 => Color.FromHex("#E7CBA0"), 3 => Color.FromHex("#D9B889"), _ => Color.FromHex("#A77F58") };
    }));

    private static readonly Lazy<Mesh> MushroomMesh = new(() =>
    {
        // Submesh 0 is the cap and 1 the stem, matching the material array in BuildStump. Both
        // mushrooms stand on the ground more than 0.23 from the axis, outside the bark's widest
        // radius of 0.214.
        var mesh = new ProceduralMesh(2);
        foreach (var (x, z, s) in new[] { (0.2f, -0.12f, 1f), (0.25f, -0.04f, 0.7f) })
        {
            Cylinder.Append(mesh, 1, new Vector3(x, 0f, z), 0.014f * s, 0.012f * s, 0.05f * s, 8);
            Ellipsoid.Append(mesh, 0, new Vector3(x, 0.05f * s, z), new Vector3(0.04f, 0.022f, 0.04f) * s, 4, 10);
        }
        return mesh.ToMesh("holder.mushrooms");
    });

    private static void BuildStump(World world, Node stand)
    {
        Visual(world, stand, "Stump", StumpMesh.Value, ContentShaders.LitMaterial("Birch", "#FFFFFF", glossiness: 0.08f), Upright);
        Visual(world, stand, "Mushrooms", MushroomMesh.Value, new[]
        {
            ContentShaders.LitMaterial("Mushroom cap", "#E8574A", glossiness: 0.4f),
            ContentShaders.LitMaterial("Mushroom stem", "#F6EFE2", glossiness: 0.1f),
        }, Quaternion.Identity);
    }

    // ---- 3: a brass-bound keg ----------------------------------------------------------------

    private static readonly Vector2[] KegProfile = WithBore(0.176f,
        new(0f, 0.01f), new(0.165f, 0.01f), new(0.175f, 0.04f), new(0.195f, 0.13f), new(0.205f, 0.24f), new(0.196f, 0.36f),
        new(0.18f, CupTop - 0.01f));

    /// <summary>
    /// Fourteen flat sides serve as the staves, in three repeating tints laid over the wood. The
    /// seam works too: segment 13 has remainder 1 and meets segment 0 with remainder 0. A count
    /// such as 13 would put two equal tints side by side. Bands from 6 up are the top edge and the
    /// inside.
    /// </summary>
    private static readonly Lazy<Mesh> KegMesh = new(() => LatheMesh.Build("holder.keg", KegProfile, 14, (k, j) =>
        j >= 6 ? new Color(0.78f, 0.62f, 0.48f) : k % 3 == 0 ? new Color(0.9f, 0.86f, 0.82f) : k % 3 == 1 ? Color.White : new Color(0.95f, 0.92f, 0.88f), flat: true));

    private static readonly Lazy<Mesh> HoopMesh = new(() =>
    {
        var mesh = new ProceduralMesh();
        // The hoop radii follow KegProfile: the keg measures about 0.186 at y = 0.09 and 0.189 at
        // y = 0.4, so the rings sit partly sunk into the staves. Reshape the keg and these need to
        // follow.
        RoomKit.Ring(mesh, 0, new Vector3(0, 0.09f, 0), Vector3.UnitY, 0.19f, 0.012f, 28, 5);
        RoomKit.Ring(mesh, 0, new Vector3(0, 0.4f, 0), Vector3.UnitY, 0.193f, 0.012f, 28, 5);
        // A tap at the front.
        RoomKit.Rod(mesh, 0, new Vector3(0, 0.14f, -0.19f), new Vector3(0, 0.14f, -0.27f), 0.018f, 8);
        // The tap's handle rises from inside its pipe, which runs from z = -0.19 to -0.27, and the
        // small cylinder caps it.
        RoomKit.Rod(mesh, 0, new Vector3(0, 0.14f, -0.25f), new Vector3(0, 0.2f, -0.25f), 0.01f, 6);
        Cylinder.Append(mesh, 0, new Vector3(0, 0.2f, -0.25f), 0.02f, 0.02f, 0.015f, 8);
        return mesh.ToMesh("holder.hoops");
    });

    private static void BuildKeg(World world, Node stand)
    {
        Visual(world, stand, "Keg", KegMesh.Value, ContentShaders.WoodMaterial("Keg staves", "#B9814F", grain: 0.8f, glossiness: 0.2f), Upright);
        Visual(world, stand, "Hoops", HoopMesh.Value, ContentShaders.LitMaterial("Hoop brass", "#E0B255", glossiness: 0.8f, metallic: 0.8f), Quaternion.Identity);
    }

    // ---- 4: an owl ---------------------------------------------------------------------------

    private static readonly Vector2[] OwlProfile = WithBore(0.172f,
        new(0f, 0f), new(0.1f, 0f), new(0.165f, 0.035f), new(0.2f, 0.1f), new(0.214f, 0.18f), new(0.212f, 0.26f),
        new(0.2f, 0.34f), new(0.185f, 0.41f), new(0.176f, CupTop - 0.008f));

    private static readonly Lazy<Mesh> OwlMesh = new(() => LatheMesh.Build("holder.owl", OwlProfile, Around, (k, j) =>
    {
        var plumage = Color.FromHex("#B7A3E0");
        // Band 9 is the flat rim and higher ones the inside. They are handled first, so the belly
        // and plumage rules below see only the outer body.
        if (j >= 9) return j == 9 ? Color.FromHex("#A08CCB") : Color.FromHex("#6E5B96");
        // A cream belly down the front, barred with soft chevrons.
        if (j >= 1 && j <= 5 && Front(k, 0.75f)) return (j + k) % 2 == 0 ? Color.FromHex("#FBEBD8") : Color.FromHex("#F2DCC4");
        return j % 2 == 0 ? plumage : Color.FromHex("#AC97D8");
    }));

    private static readonly Lazy<Mesh> OwlFaceMesh = new(() =>
    {
        var mesh = new ProceduralMesh(4);
        // These submesh numbers must match the order of the four materials in BuildOwl.
        const int white = 0, dark = 1, orange = 2, wing = 3;
        foreach (float side in new[] { -1f, 1f })
        {
            var eye = new Vector3(side * 0.075f, 0.34f, -0.186f);
            Ellipsoid.Append(mesh, white, eye, new Vector3(0.062f, 0.062f, 0.03f), 5, 12);
            Ellipsoid.Append(mesh, dark, eye + new Vector3(0, 0, -0.02f), new Vector3(0.032f, 0.034f, 0.018f), 4, 10);
            // The glint is mirrored with the eye, then moved 0.008 towards +x on both, so the
            // offsets are 0.018 on one side and -0.002 on the other. It sits far enough forward to
            // show through the pupil's surface.
            Ellipsoid.Append(mesh, white, eye + new Vector3(side * -0.01f + 0.008f, 0.014f, -0.034f), new Vector3(0.009f), 3, 6);
            // Ear tufts above the rim and wings folded at the sides.
            RoomKit.Rod(mesh, wing, new Vector3(side * 0.12f, CupTop - 0.02f, -0.09f), new Vector3(side * 0.16f, CupTop + 0.07f, -0.1f), 0.035f, 8, endRadius: 0.004f);
            Ellipsoid.Append(mesh, wing, new Vector3(side * 0.2f, 0.2f, 0.01f), new Vector3(0.035f, 0.12f, 0.11f), 5, 10);
            Ellipsoid.Append(mesh, orange, new Vector3(side * 0.06f, 0.012f, -0.15f), new Vector3(0.035f, 0.014f, 0.045f), 3, 8);
        }
        // Turns the cone's upward axis towards -z and then moves it to the face, so the beak's tip
        // ends at z = -0.26. The rotation has to come first in the product; the other way round it
        // would swing the offset as well.
        mesh.Transform = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.29f, -0.2f);
        Cylinder.Append(mesh, orange, Vector3.Zero, 0.026f, 0f, 0.06f, 8);
        // Put back so that shapes appended after the beak would not be turned with it.
        mesh.Transform = Matrix4x4.Identity;
        return mesh.ToMesh("holder.owl face");
    });

    private static void BuildOwl(World world, Node stand)
    {
        Visual(world, stand, "Owl", OwlMesh.Value, ContentShaders.LitMaterial("Owl", "#FFFFFF", glossiness: 0.35f), Upright);
        Visual(world, stand, "Owl face", OwlFaceMesh.Value, new[]
        {
            ContentShaders.LitMaterial("Owl eye", "#FFFDF6", glossiness: 0.6f),
            ContentShaders.LitMaterial("Owl pupil", "#2B2540", glossiness: 0.8f),
            ContentShaders.LitMaterial("Owl beak", "#F4A340", glossiness: 0.4f),
            ContentShaders.LitMaterial("Owl wing", "#8E78C2", glossiness: 0.3f),
        }, Quaternion.Identity);
    }

    // ---- 5: a lighthouse on its rocks -----------------------------------------------------------

    private static readonly Vector2[] LighthouseProfile = WithBore(0.165f,
        new(0f, 0f), new(0.205f, 0f), new(0.205f, 0.035f), new(0.188f, 0.04f), new(0.183f, 0.12f), new(0.177f, 0.2f),
        new(0.171f, 0.28f), new(0.165f, 0.36f), new(0.208f, 0.375f), new(0.208f, 0.395f), new(0.165f, 0.4f), new(0.165f, CupTop - 0.01f));

    private static readonly Lazy<Mesh> LighthouseMesh = new(() => LatheMesh.Build("holder.lighthouse", LighthouseProfile, Around, (k, j) =>
    {
        // Bands 0 to 2 are the stone base, 3 to 6 the tower in red, white, red, white, 7 to 9 the
        // gallery, and 10 the lantern. The rim and bore share the gallery's dark colour.
        if (j <= 2) return Color.FromHex("#8C96A3");
        // Red and white bands up the tower, a black gallery, the lantern's glazing bars.
        if (j <= 6) return j % 2 == 1 ? Color.FromHex("#E0524A") : Color.FromHex("#F8F5EF");
        if (j <= 9) return Color.FromHex("#2F3440");
        // One lantern segment in four is dark, giving seven bars round the 28 segments.
        return j == 10 ? (k % 4 == 0 ? Color.FromHex("#2F3440") : Color.FromHex("#FFE7A3")) : Color.FromHex("#2F3440");
    }));

    private static readonly Lazy<Mesh> LighthouseDetailMesh = new(() =>
    {
        var mesh = new ProceduralMesh(3);
        const int dark = 0, rock = 1, door = 2;
        // The rail's height is the tops of the twelve posts below, 0.395 + 0.045 = 0.44, and both
        // use a radius of 0.2, just inside the gallery's edge at 0.208.
        RoomKit.Ring(mesh, dark, new Vector3(0, 0.44f, 0), Vector3.UnitY, 0.2f, 0.006f, 28, 4);
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.Tau * i / 12f;
            var p = new Vector3(MathF.Cos(a) * 0.2f, 0.395f, MathF.Sin(a) * 0.2f);
            RoomKit.Rod(mesh, dark, p, p + new Vector3(0, 0.045f, 0), 0.005f, 4);
        }
        // A door and two windows facing the room.
        RoundedBox.Append(mesh, door, new Vector3(0, 0.085f, -0.183f), new Vector3(0.06f, 0.09f, 0.012f), 0.004f, 1);
        RoundedBox.Append(mesh, dark, new Vector3(0, 0.2f, -0.178f), new Vector3(0.03f, 0.045f, 0.012f), 0.004f, 1);
        RoundedBox.Append(mesh, dark, new Vector3(0, 0.29f, -0.171f), new Vector3(0.03f, 0.045f, 0.012f), 0.004f, 1);
        // Angles and sizes are picked by hand. The rock at 4.6 is nearly straight in front of the
        // door, so it is the smallest: its top is at about 0.043, and the door starts at 0.04.
        foreach (var (a, s) in new[] { (0.6f, 1f), (2.1f, 0.8f), (3.5f, 1.1f), (4.6f, 0.7f), (5.6f, 0.9f) })
        {
            Ellipsoid.Append(mesh, rock, new Vector3(MathF.Cos(a) * 0.22f, 0.015f, MathF.Sin(a) * 0.22f), new Vector3(0.06f, 0.04f, 0.05f) * s, 3, 7);
        }
        return mesh.ToMesh("holder.lighthouse detail");
    });

    private static void BuildLighthouse(World world, Node stand)
    {
        Visual(world, stand, "Lighthouse", LighthouseMesh.Value, ContentShaders.LitMaterial("Lighthouse paint", "#FFFFFF", glossiness: 0.35f), Upright);
        Visual(world, stand, "Lighthouse detail", LighthouseDetailMesh.Value, new[]
        {
            ContentShaders.LitMaterial("Lighthouse iron", "#2F3440", glossiness: 0.5f, metallic: 0.4f),
            ContentShaders.LitMaterial("Rock", "#9AA3AD", glossiness: 0.1f),
            ContentShaders.WoodMaterial("Lighthouse door", "#8A5A3C", grain: 0.5f, glossiness: 0.2f),
        }, Quaternion.Identity);
    }

    // ---- 6: a golden trophy on a marble plinth -----------------------------------------------

    private static readonly Vector2[] TrophyProfile = WithBore(0.22f,
        new(0f, 0.08f), new(0.15f, 0.08f), new(0.165f, 0.09f), new(0.15f, 0.1f), new(0.158f, 0.13f), new(0.185f, 0.21f),
        new(0.205f, 0.32f), new(0.215f, 0.4f), new(0.228f, CupTop - 0.012f));

    private static readonly Lazy<Mesh> TrophyMesh = new(() => LatheMesh.Build("holder.trophy", TrophyProfile, Around));

    private static readonly Lazy<Mesh> PlinthMesh = new(() => RoundedBox.Create("holder.plinth", new Vector3(0.38f, 0.08f, 0.38f), 0.012f, 1));

    private static readonly Lazy<Mesh> TrophyDetailMesh = new(() =>
    {
        var mesh = new ProceduralMesh(2);
        foreach (float side in new[] { -1f, 1f })
        {
            // The rings' inner halves vanish into the bowl. Their nearest point to the axis is
            // 0.225 - 0.065 - 0.016 = 0.144, just clear of the bore at 0.14; a larger ring or tube
            // would show inside the cup.
            RoomKit.Ring(mesh, 0, new Vector3(side * 0.225f, 0.31f, 0f), Vector3.UnitZ, 0.065f, 0.016f, 16, 6);
        }
        // A star on the front of the bowl.
        var centre = new Vector3(0f, 0.28f, -0.205f);
        Span<Vector3> star = stackalloc Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps a tenth of a turn, alternating tips at radius 0.06 with
            // notches at 0.025, which makes a five-pointed star. The notches lie 0.002 nearer the
            // viewer.
            float a = MathF.PI / 2f + MathF.Tau * i / 10f;
            float r = i % 2 == 0 ? 0.06f : 0.025f;
            star[i] = centre + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, -0.002f * (i % 2));
        }
        Panel.AppendFan(mesh, 1, star, -Vector3.UnitZ);
        return mesh.ToMesh("holder.trophy detail");
    });

    private static void BuildTrophy(World world, Node stand)
    {
        // One gold material serves both the bowl and the handles, so a change to it affects both.
        var gold = ContentShaders.LitMaterial("Trophy gold", "#FFCB45", glossiness: 0.8f, metallic: 0.4f);
        Visual(world, stand, "Plinth", PlinthMesh.Value, ContentShaders.LitMaterial("Marble", "#EDEBF2", glossiness: 0.5f), Quaternion.Identity);
        // The plinth mesh is centred on its origin, so it is raised by half its 0.08 height to
        // stand on the ground. Its top then meets the trophy's lowest profile point at 0.08.
        // Visual returns nothing, so the node is looked up by name and must already have been
        // added.
        stand.Find("Plinth")!.LocalPosition = new Vector3(0f, 0.04f, 0f);
        Visual(world, stand, "Trophy", TrophyMesh.Value, gold, Upright);
        Visual(world, stand, "Trophy detail", TrophyDetailMesh.Value, new[] { gold, ContentShaders.LitMaterial("Ruby", "#E8455B", glossiness: 0.8f) }, Quaternion.Identity);
    }
}
