using PetCare.Desktop.Rendering;
using RColor = Raylib_cs.Color;

namespace PetCare.Tests.Desktop;

[Collection("Game")]
public class ColourSafeTests
{
    [Theory]
    // r, g, b in, r, g, b out with the colour-blind-safe look on
    [InlineData(70, 160, 90, 70, 122, 160)]      // the "good" green: a blue of the same lightness
    [InlineData(46, 125, 50, 46, 92, 125)]
    [InlineData(210, 60, 50, 210, 60, 50)]       // red stays red
    [InlineData(255, 140, 40, 255, 140, 40)]     // orange stays
    [InlineData(120, 120, 130, 120, 120, 130)]   // greys stay
    [InlineData(50, 110, 210, 50, 110, 210)]     // blue stays
    public void The_colour_safe_look_turns_greens_blue_and_leaves_the_rest(byte r, byte g, byte b, byte r2, byte g2, byte b2)
    {
        try
        {
            Paint.ColourSafe = false;
            Assert.Equal(new RColor(r, g, b, (byte)200), Paint.ForUi(new RColor(r, g, b, (byte)200)));
            Paint.ColourSafe = true;
            Assert.Equal(new RColor(r2, g2, b2, (byte)200), Paint.ForUi(new RColor(r, g, b, (byte)200)));
        }
        finally { Paint.ColourSafe = false; }
    }
}
