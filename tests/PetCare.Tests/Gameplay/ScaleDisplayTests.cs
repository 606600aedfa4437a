/*
 * Checks what ScaleDisplay shows as the dog or the cat gets on and off its plate. Fixture builds
 * the plate, both animals, the seven-segment lamps and the callout under a ComponentRig, then
 * hands them to the display. A test moves an animal, steps the rig so that the display can react,
 * and reads the lit lamps back as text through Reading. The callout's text and shownWeight are
 * compared with the same weight.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using Xunit;

namespace PetCare.Tests.Gameplay;

public class ScaleDisplayTests
{
    /// <summary>A scale of three digits with the dog and the cat; the segments lit read back as text.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the rig is there before the
        /// first GameObject is made.
        /// </summary>
        public readonly ComponentRig rig = new();
        public readonly GameObject dog, cat, point, callout;
        public readonly Text calloutText;
        public readonly GameObject[] segments;
        public readonly ScaleDisplay display;

        public Fixture()
        {
            var plate = new GameObject("Plate");
            plate.transform.position = new Vector3(2f, 0f, 2f);
            dog = new GameObject("Dog");
            cat = new GameObject("Cat");
            cat.SetActive(false);
            // Three digits of seven lamps: digit d owns indices d * 7 to d * 7 + 6, leftmost digit
            // first, and Reading relies on that order.
            segments = Enumerable.Range(0, 21).Select(i => new GameObject("Segment " + i)).ToArray();
            point = new GameObject("Point");
            callout = new GameObject("Callout");
            calloutText = new GameObject("Callout text", callout.transform).AddComponent<Text>();
            display = plate.AddComponent<ScaleDisplay>(d =>
            {
                d.plate = plate.transform;
                d.animals = [dog, cat];
                d.weights = [12.4f, 4.2f];
                d.segments = segments;
                d.point = point;
                d.callout = callout;
                d.calloutText = calloutText;
            });
        }

        /// <summary>
        /// Bit s of a key stands for lamp s of a digit: '1' is 0b0000110, lamps 1 and 2. A pattern
        /// missing here reads as '?', so a wrong lamp fails the comparison instead of passing
        /// unseen.
        /// </summary>
        private static readonly Dictionary<int, char> Glyphs = new()
        {
            [0b0111111] = '0', [0b0000110] = '1', [0b1011011] = '2', [0b1001111] = '3', [0b1100110] = '4',
            [0b1101101] = '5', [0b1111101] = '6', [0b0000111] = '7', [0b1111111] = '8', [0b1101111] = '9', [0b1000000] = '-', [0] = ' ',
        };

        /// <summary>What the read-out says, with the point where it is lit.</summary>
        public string Reading()
        {
            var text = "";
            for (var d = 0; d < 3; d++)
            {
                var mask = 0;
                for (var s = 0; s < 7; s++) if (segments[d * 7 + s].activeSelf) mask |= 1 << s;
                text += Glyphs.TryGetValue(mask, out var c) ? c : '?';
                // The point sits after the middle digit, so 1, 2, 4 with it lit reads "12.4".
                if (d == 1 && point.activeSelf) text += '.';
            }
            return text;
        }

        public void Dispose() => rig.Dispose();
    }

    [Fact]
    public void The_read_out_shows_the_weight_of_the_animal_on_the_plate_and_dashes_when_it_steps_off()
    {
        using var f = new Fixture();
        f.dog.transform.position = new Vector3(5f, 0f, 2f);
        f.rig.Step(2);
        Assert.Equal("---", f.Reading());
        Assert.True(float.IsNaN(f.display.shownWeight));
        Assert.False(f.callout.activeSelf);

        // About 0.36 from the plate's centre on the ground, which counts as on it; the 0.9 used
        // further down counts as off.
        f.dog.transform.position = new Vector3(2.3f, 0.1f, 1.8f);
        f.rig.Step(1);
        Assert.Equal("12.4", f.Reading());
        Assert.Equal(12.4f, f.display.shownWeight, 3);
        // The HUD's callout says the same, where no banner hides it.
        Assert.True(f.callout.activeSelf);
        Assert.Equal("12.4 kg", f.calloutText.text);

        f.dog.transform.position = new Vector3(2.9f, 0f, 2f);
        f.rig.Step(1);
        Assert.Equal("---", f.Reading());
        Assert.False(f.callout.activeSelf);
    }

    [Fact]
    public void With_the_cat_out_it_shows_the_cats_weight_without_a_leading_zero()
    {
        using var f = new Fixture();
        f.dog.SetActive(false);
        f.cat.SetActive(true);
        // The dog's spot on the plate does not count while the dog is away.
        f.dog.transform.position = new Vector3(2f, 0f, 2f);
        f.cat.transform.position = new Vector3(2f, 0f, 2.2f);
        f.rig.Step(1);
        // The unlit first digit has mask 0 and reads as a space, while the callout carries no
        // padding.
        Assert.Equal(" 4.2", f.Reading());
        Assert.Equal("4.2 kg", f.calloutText.text);
    }
}
