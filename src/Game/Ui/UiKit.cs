using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Game.Ui;

/// <summary>Builders for the game's UI pieces, so every screen shares one look.</summary>
public static class UiKit
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);

    /// <summary>A screen-covering canvas; higher sort orders draw on top.</summary>
    public static GameObject Canvas(World world, string name, int sortOrder, GameObject? parent = null)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent(new UiCanvas { SortOrder = sortOrder });
        return go;
    }

    /// <summary>A rounded panel placed at an anchor of its parent.</summary>
    public static UiImage Panel(GameObject parent, string name, Rgba color, Vector2 anchor, Vector2 position, Vector2 size, float roundness = 0.12f)
    {
        var go = parent.World.CreateObject(name, parent);
        var image = go.AddComponent(new UiImage { Color = color, Roundness = roundness });
        image.Place(anchor, position, size);
        return image;
    }

    /// <summary>A full-screen shade that also catches presses meant for what lies under it.</summary>
    public static UiImage Shade(GameObject parent, string name, Rgba color)
    {
        var go = parent.World.CreateObject(name, parent);
        var image = go.AddComponent(new UiImage { Color = color });
        image.Stretch();
        return image;
    }

    /// <summary>An empty group that fills its parent; children are placed inside it.</summary>
    public static GameObject Group(GameObject parent, string name)
    {
        var go = parent.World.CreateObject(name, parent);
        var image = go.AddComponent(new UiImage { Color = Rgba.Clear, RaycastTarget = false });
        image.Stretch();
        return go;
    }

    public static UiText Label(GameObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Rgba? color = null, TextAlign align = TextAlign.Center)
    {
        var go = parent.World.CreateObject(name, parent);
        var label = go.AddComponent(new UiText { Text = text, FontSize = fontSize, Color = color ?? UiPalette.Text, Align = align, Shadow = true });
        label.Place(anchor, position, size);
        return label;
    }

    /// <summary>A labelled button with a bevel; hover and press feedback come from the renderer.</summary>
    public static UiButton Button(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Rgba color,
        Action onClick, float fontSize = 30, Rgba? textColor = null)
    {
        var go = parent.World.CreateObject(name, parent);
        var image = go.AddComponent(new UiImage { Color = color, Roundness = 0.35f, Bevel = true, Outline = color.Scaled(0.6f).WithAlpha(1), OutlineWidth = 2 });
        image.Place(anchor, position, size);
        var button = go.AddComponent(new UiButton());
        button.Clicked += onClick;
        if (label.Length > 0)
        {
            var text = Label(go, "Label", label, fontSize, Center, Vector2.Zero, size, textColor ?? (color == UiPalette.Primary ? UiPalette.PrimaryText : UiPalette.Text));
            text.Shadow = color != UiPalette.Primary;
            text.Stretch();
        }

        return button;
    }

    /// <summary>A round icon button (pause, back, close) with a short symbol or word.</summary>
    public static UiButton RoundButton(GameObject parent, string name, string symbol, Vector2 anchor, Vector2 position, float diameter, Rgba color,
        Action onClick)
    {
        var button = Button(parent, name, symbol, anchor, position, new Vector2(diameter, diameter), color, onClick, diameter * 0.45f);
        button.GameObject.GetComponent<UiImage>()!.Roundness = 1f;
        return button;
    }
}
