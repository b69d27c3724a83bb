/*
 * Checks that a filled image and a slider force any value set on them into range, so that reading
 * back gives the corrected number; NaN counts as an empty fill.
 */
namespace Crumple.Engine.Tests.UI;

public sealed class ImageFillTests
{
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_kept_within_zero_and_one(float set, float expected)
    {
        using var host = GameHost.CreateHeadless();
        var image = new GameObject("Bar").AddComponent<Image>();
        image.Type = ImageType.Filled;

        image.FillAmount = set;

        Assert.Equal(expected, image.FillAmount);
    }

    [Theory]
    [InlineData(0f, 1f, 2f, 1f)]
    [InlineData(0f, 1f, -3f, 0f)]
    [InlineData(0f, 10f, 4.6f, 5f)]
    public void Slider_value_is_kept_within_its_range(float min, float max, float set, float expected)
    {
        using var host = GameHost.CreateHeadless();
        var slider = new GameObject("Slider").AddComponent<Slider>();
        slider.MaxValue = max;
        slider.MinValue = min;
        // Only the 0 to 10 case uses whole numbers, so 4.6 becomes 5 there while the 0 to 1 cases
        // test clamping alone.
        slider.WholeNumbers = max > 1f;

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
    }
}
