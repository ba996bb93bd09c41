/*
 * Hands loudness values straight to UpdateLoudness, with no sound involved, and checks what the
 * icon shows. The loudness picks one of three pictures, moves and enlarges the icon, and shakes
 * the loudest picture. Movement and size are read after some frames, while picture and tremble are
 * read right after the call.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Voice;

/// <summary>The meter's icon: picture, place, size and tremble for a loudness.</summary>
public class VoiceMeterIconTests
{
    /// <summary>
    /// The cases sit on the band edges: 0.333 and 0.666 still belong to the lower picture.
    /// </summary>
    [Theory]
    [InlineData(0.333f, 0)]
    [InlineData(0.334f, 1)]
    [InlineData(0.666f, 1)]
    [InlineData(0.7f, 2)]
    [InlineData(1f, 2)]
    public void Picture_follows_the_animal_bands(float loudness, int picture)
    {
        using var f = new VoiceFixture();
        f.Show();
        f.Meter.UpdateLoudness(loudness);
        Assert.Same(f.Pictures[picture], f.Meter.iconImage.Sprite);
        var offset = f.Meter.iconImage.RectTransform!.AnchoredPosition;
        // The loudest picture trembles, so its offset is not fixed and is left to the next test.
        if (picture < 2) Assert.Equal(Vector2.Zero, offset);
    }

    [Fact]
    public void Loud_picture_trembles_within_its_bound()
    {
        using var f = new VoiceFixture();
        f.Show();
        var seen = new List<Vector2>();
        for (var i = 0; i < 200; i++)
        {
            f.Meter.UpdateLoudness(0.7f);
            seen.Add(f.Meter.iconImage.RectTransform!.AnchoredPosition);
        }
        var r = (0.7f - 0.666f) * 5; // 0.17
        Assert.All(seen, o => { Assert.InRange(o.X, -r, r); Assert.InRange(o.Y, -r, r); });
        // Staying inside the bound would also hold for an icon that never moved, so the shaking
        // must reach past 80% of it.
        Assert.True(seen.Max(o => o.X) > r * 0.8f && seen.Min(o => o.Y) < -r * 0.8f);
    }

    [Fact]
    public void Icon_slides_grows_and_returns_to_rest_at_or_below_eps()
    {
        using var f = new VoiceFixture();
        f.Show();
        f.Meter.Enabled = false; // its own frame update would show the silent microphone
        var icon = f.Meter.icon;
        f.Meter.UpdateLoudness(0.5f);
        f.Host.Step(10);
        var rest = VoiceFixture.IconRest;
        Assert.Equal(VoiceFixture.MeterWidth * 0.5f, icon.AnchoredPosition.X, 0.01f);
        Assert.Equal(rest.Y - 0.25f * rest.Y, icon.AnchoredPosition.Y, 0.01f);
        Assert.Equal(1.35f, icon.LocalScale.X, 0.001f);

        f.Meter.UpdateLoudness(0.005f);
        f.Host.Step(10);
        // Equality is exact: a loudness of 0.005 must put the icon at rest, not 0.5% of the way
        // along the meter.
        Assert.Equal(rest, icon.AnchoredPosition);
        Assert.Equal(1f, icon.LocalScale.X);
        Assert.Equal(1f, icon.LocalScale.Y);
        Assert.Same(f.Pictures[0], f.Meter.iconImage.Sprite);
    }
}
