using Craftfall.Platform;

namespace Craftfall.Desktop.Tests;

public class StartWarmUpTests
{
    [Fact]
    public async Task The_start_warm_up_reads_the_games_content_and_builds_its_services_to_the_end()
    {
        // The window never waits for it, so a fault would go unseen there.
        var warmUp = StartWarmUp.Begin(ContentResources.Default());
        await warmUp;
        Assert.True(warmUp.IsCompletedSuccessfully);
    }
}
