using System.Numerics;
using Whittle.Game.UI;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;
using Color = Whittle.Platform.Mathematics.Color;
using Whittle.Game.Content.Meshes;
using Whittle.Game.Content.Sprites;

namespace Whittle.Game.Content.Composition;

/// <summary>Small builders for the screens: placed rectangles, panels, icons, labels and buttons in the house style.</summary>
internal static class UIBuild
{
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);

    public static readonly Color Cream = Color.FromHex("#FFF6E6");
    public static readonly Color Brown = Color.FromHex("#5A3A22");
    public static readonly Color Green = Color.FromHex("#23773A");
    public static readonly Color LightGreen = Color.FromHex("#4CC164");
    public static readonly Color Gold = Color.FromHex("#F5B23A");
    public static readonly Color Red = Color.FromHex("#C8402F");
    public static readonly Color Orange = Color.FromHex("#FF7A1A");
    /// <summary>An orange deep enough to carry white text.</summary>
    public static readonly Color DeepOrange = Color.FromHex("#B4500F");
    public static readonly Color Dim = new(0.12f, 0.07f, 0.04f, 0.55f);
    // Dark enough that white text reads on it over the palest room.
    public static readonly Color Hint = new(0.28f, 0.17f, 0.1f, 0.78f);
    public static readonly Color TextShadowColor = new(0.2f, 0.1f, 0.05f, 0.55f);

    /// <summary>A child rectangle of <paramref name="size"/> whose centre sits at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static UIRect Place(UIRect parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = parent.CreateChild(name);
        r.Set(anchor, anchor, Center, position, size);
        return r;
    }

    /// <summary>A child rectangle that fills its parent.</summary>
    public static UIRect Fill(UIRect parent, string name)
    {
        var r = parent.CreateChild(name);
        r.Stretch();
        return r;
    }

    /// <summary>A rounded panel (corner radius a fifth of the height unless given); it catches the pointer only when asked.</summary>
    public static Image Panel(UIRect r, Color color, float? radius = null, bool raycast = false)
    {
        var image = r.Node.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius ?? r.Size.Y * 0.2f;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A full-screen dimming layer; it blocks the game's touch behind a modal panel.</summary>
    public static Image DimLayer(UIRect parent)
    {
        var image = Fill(parent, "Dim").Node.AddComponent<Image>();
        image.Color = Dim;
        return image;
    }

    public static Image Icon(UIRect parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, float size, Color? tint = null)
    {
        var image = Place(parent, name, anchor, position, new Vector2(size)).Node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = tint ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The tool's three hearts in a row from <paramref name="first"/> (under <paramref name="anchor"/>) and the
    /// hint a hit leaves, at <paramref name="hintAt"/> in <paramref name="screen"/>'s bottom band; the display
    /// that runs both sits on <paramref name="parent"/>, so it shows and stops with the hearts.
    /// </summary>
    public static HealthPips Hearts(UIRect parent, Vector2 anchor, Vector2 first, UIRect screen, Vector2 hintAt)
    {
        var pips = new List<Image>();
        var crosses = new List<Node>();
        for (int k = 0; k < 3; k++)
        {
            var at = first + new Vector2(k * 64f, 0f);
            Icon(parent, $"Heart slot {k}", UISprites.HeartSlot, anchor, at, 60f, Brown.WithAlpha(0.35f));
            pips.Add(Icon(parent, $"Heart {k}", UISprites.Heart, anchor, at, 60f));
            // With the danger marks on, a lost heart's slot is crossed out: a shape, not only a colour.
            var cross = Icon(parent, $"Heart cross {k}", UISprites.Close, anchor, at, 44f, Brown).Node;
            cross.SetActive(false);
            crosses.Add(cross);
        }
        var lift = Place(screen, "Lift hint", Bottom, hintAt, new Vector2(820f, 120f));
        Panel(lift, Hint, 60f);
        Caption(lift, Screens.LiftHintText, 54f, Color.White);
        lift.Node.SetActive(false);
        return parent.Node.AddComponent<HealthPips>(h =>
        {
            h.pips = pips;
            h.crosses = crosses;
            h.liftHint = lift.Node;
        });
    }

    /// <summary>A label; with <paramref name="shadow"/> a soft dark copy is drawn under it for contrast over the scene.</summary>
    public static Text Label(UIRect parent, string name, string value, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 box, bool shadow = false)
    {
        UIRect? shadowRect = null;
        if (shadow)
        {
            shadowRect = Place(parent, name + " shadow", anchor, position, box);
        }
        var rect = Place(parent, name, anchor, position, box);
        var text = rect.Node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        if (shadowRect is not null)
        {
            var copy = shadowRect.Node.AddComponent<Text>();
            copy.Color = TextShadowColor;
            shadowRect.Node.AddComponent<TextShadow>(s =>
            {
                s.source = text;
                s.offset = new Vector2(0f, MathF.Max(3f, fontSize * 0.07f));
            }).Follow();
        }
        return text;
    }

    /// <summary>A label filling its parent's rectangle.</summary>
    public static Text Caption(UIRect parent, string value, float fontSize, Color color)
    {
        var text = Fill(parent, "Label").Node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }

    /// <summary>A rounded button of one colour with an optional icon on the left of its caption.</summary>
    public static Button Button(UIRect parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick,
        string? caption = null, float fontSize = 64f, Color? textColor = null, Sprite? icon = null)
    {
        var rect = Place(parent, name, anchor, position, size);
        Panel(rect, color, raycast: true);
        var button = rect.Node.AddComponent<Button>();
        button.OnClick.AddPersistentListener(onClick);
        var ink = textColor ?? Color.White;
        float iconSize = size.Y * 0.58f;
        if (icon is not null)
        {
            float x = caption is null ? 0f : -size.X * 0.5f + size.Y * 0.55f;
            Icon(rect, "Icon", icon, Center, new Vector2(x, 0f), iconSize, ink);
        }
        if (caption is not null)
        {
            var label = Place(rect, "Label", Center, new Vector2(icon is null ? 0f : iconSize * 0.45f, 0f), new Vector2(size.X - (icon is null ? 40f : iconSize + 40f), size.Y));
            var text = label.Node.AddComponent<Text>();
            text.Value = caption;
            text.FontSize = fontSize;
            text.Color = ink;
        }
        return button;
    }

    /// <summary>A pill with an icon and a short instruction: the "hold" and "swipe" hints.</summary>
    public static UIRect HintPill(UIRect parent, string name, string caption, Sprite icon, Vector2 anchor, Vector2 position)
    {
        var rect = Place(parent, name, anchor, position, new Vector2(760f, 150f));
        Panel(rect, Hint, 75f);
        Icon(rect, "Hand", icon, Center, new Vector2(-290f, 6f), 150f);
        var label = Place(rect, "Label", Center, new Vector2(70f, 0f), new Vector2(580f, 150f));
        var text = label.Node.AddComponent<Text>();
        text.Value = caption;
        text.FontSize = 64f;
        text.Color = Color.White;
        return rect;
    }
}
