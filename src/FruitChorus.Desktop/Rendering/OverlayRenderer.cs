/*
 * Draws the host's modal dialog and busy ring into a sprite batch the caller has already begun,
 * placing everything by the play area it is given. The dialog's panel and button pictures are
 * textures cached between frames. DrawDialog compares the dialog's version and the area with those
 * of the last Build, and rebuilds layout and textures together when either differs. The busy ring
 * keeps no state and follows from the time passed in.
 */
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace FruitChorus.Desktop;

/// <summary>What the host draws over the scene: its modal dialog and the busy ring.</summary>
internal sealed class OverlayRenderer : IDisposable
{
    private static readonly XnaColor s_titleColor = new(0x5a, 0x3a, 0x1e);
    private static readonly XnaColor s_messageColor = new(0x4a, 0x40, 0x38);
    private readonly GraphicsDevice _device;
    private readonly TextDrawer _text;
    private readonly Primitives _primitives;
    private Texture2D? _panel;
    private Texture2D? _button;
    /// <summary>
    /// Together with the area below, the key of the cached layout and textures. A change to the
    /// number of buttons must come with a new dialog version, because the button positions are
    /// computed only in Build.
    /// </summary>
    private int _builtVersion = -1;
    private Letterbox _builtArea;
    private DialogLayout _layout;

    public OverlayRenderer(GraphicsDevice device, TextDrawer text, Primitives primitives)
    {
        _device = device;
        _text = text;
        _primitives = primitives;
    }

    public void DrawDialog(SpriteBatch batch, DesktopDialog dialog, Letterbox area, int hoveredButton)
    {
        if (dialog.Current is not { } content) return;
        // This comes before any draw because Build disposes the old textures, and a deferred batch
        // holds on to queued textures until it ends.
        if (_builtVersion != dialog.Version || _builtArea != area) Build(dialog, area, content);
        var l = _layout;
        batch.Draw(_primitives.White, new XnaRectangle(area.X, area.Y, area.Width, area.Height), new XnaColor(0, 0, 0, 110));
        // Drawn unscaled at the texture's own size, which is why a resized play area needs new
        // textures.
        batch.Draw(_panel!, new XnaVector2(l.PanelX, l.PanelY), XnaColor.White);
        var u = l.Unit;
        _text.Draw(batch, content.Title, new XnaVector2(l.PanelX + l.PanelW / 2, l.PanelY + 64 * u), 44 * u, 0.5f, 0f, s_titleColor, XnaColor.Transparent);
        _text.Draw(batch, content.Message, new XnaVector2(l.PanelX + l.PanelW / 2, l.PanelY + 150 * u), 30 * u, 0.5f, 0f, s_messageColor, XnaColor.Transparent);
        for (var i = 0; i < content.Buttons.Count; i++)
        {
            // An index that matches no button leaves them all untinted.
            var tint = i == hoveredButton ? new XnaColor(235, 235, 235) : XnaColor.White;
            batch.Draw(_button!, new XnaVector2(l.ButtonX[i], l.ButtonY), tint);
            _text.Draw(batch, content.Buttons[i].Label, new XnaVector2(l.ButtonX[i] + l.ButtonW / 2, l.ButtonY + l.ButtonH / 2), 36 * u, 0.5f, 0f,
                XnaColor.White, new XnaColor(0x2e, 0x7d, 0x32));
        }
    }

    private void Build(DesktopDialog dialog, Letterbox area, DialogContent content)
    {
        _panel?.Dispose();
        _button?.Dispose();
        _layout = DialogLayout.For(area, content.Buttons.Count);
        var l = _layout;
        _panel = Primitives.RoundedRect(_device, (int)l.PanelW, (int)l.PanelH, 36 * l.Unit, new SKColor(0xff, 0xf8, 0xe7), new SKColor(0xc8, 0x9b, 0x5a), 6 * l.Unit);
        _button = Primitives.RoundedRect(_device, (int)l.ButtonW, (int)l.ButtonH, l.ButtonH / 2, new SKColor(0x66, 0xbb, 0x6a), new SKColor(0x2e, 0x7d, 0x32), 5 * l.Unit);
        _builtVersion = dialog.Version;
        _builtArea = area;
    }

    /// <summary>Twelve dots round a circle, the brightest one turning once a second.</summary>
    public void DrawBusy(SpriteBatch batch, Letterbox area, double seconds)
    {
        var cx = area.X + area.Width / 2f;
        var cy = area.Y + area.Height / 2f;
        var r = area.Height * 0.06f;
        var dot = _primitives.SoftDot;
        var head = (int)(seconds * 12) % 12;
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            // Steps behind the head, with 12 added so the remainder is never negative. At 1.25
            // seconds head is 3: dot 3 has age 0 and full strength, dot 2 age 1 and 11/12, dot 4
            // age 11 and 1/12.
            var age = (head - i + 12) % 12;
            var alpha = 1f - age / 12f;
            var size = r * 0.55f;
            // Dot 0 sits at the top and, as y grows downwards, higher indices go clockwise.
            var pos = new XnaVector2(cx + MathF.Sin(a) * r, cy - MathF.Cos(a) * r);
            QuadDrawer.Draw(batch, dot, new XnaRectangle(0, 0, dot.Width, dot.Height), pos, 0.5f, 0.5f, size, size, 0f, XnaColor.White * alpha);
        }
    }

    public void Dispose()
    {
        // Only the textures built here are released; the shared primitives belong to the renderer
        // that passed them in.
        _panel?.Dispose();
        _button?.Dispose();
    }
}
