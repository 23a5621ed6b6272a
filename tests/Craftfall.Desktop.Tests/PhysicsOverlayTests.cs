/*
 * Checks the colour that PhysicsOverlay.StrainColour gives a joint, at fixed strains and in steps
 * from 0 to 1.
 */
using Craftfall.Desktop.Rendering;
using Craftfall.Platform;

namespace Craftfall.Desktop.Tests;

public class PhysicsOverlayTests
{
    /// <summary>
    /// Strain is held to the range 0 to 1: -1 looks like 0, and 7 looks like 1. NaN is shown as red
    /// too.
    /// </summary>
    [Theory]
    [InlineData(0f, "#06D6A0")]
    [InlineData(-1f, "#06D6A0")]
    [InlineData(0.5f, "#FFD166")]
    [InlineData(1f, "#E63946")]
    [InlineData(7f, "#E63946")]
    [InlineData(float.PositiveInfinity, "#E63946")]
    [InlineData(float.NaN, "#E63946")]
    public void Joints_go_from_green_when_relaxed_to_red_at_their_limit(float strain, string colour) =>
        Assert.Equal(colour, PhysicsOverlay.StrainColour(strain).ToHex());

    [Fact]
    public void Strain_on_the_way_to_the_limit_never_turns_greener()
    {
        var steps = Enumerable.Range(0, 11).Select(i => PhysicsOverlay.StrainColour(i / 10f)).ToList();
        // The green channel may fall or stay level; 1e-4 allows for float rounding.
        for (int i = 1; i < steps.Count; i++)
            Assert.True(steps[i].G <= steps[i - 1].G + 1e-4f, $"step {i}: {steps[i - 1].ToHex()} -> {steps[i].ToHex()}");
    }
}
