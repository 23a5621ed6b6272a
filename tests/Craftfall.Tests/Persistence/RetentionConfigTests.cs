/*
 * Loads RetentionConfig through ContentResources, once from the packaged content and then from
 * broken JSON in a temporary folder. The packaged values must allow refilling, and a broken file
 * must raise a ContentException that names both the field and the resource.
 */
using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.Tests.Persistence;

public class RetentionConfigTests
{
    [Fact]
    public void The_packaged_retention_settings_load_and_refill()
    {
        var config = ContentResources.Default().Load<RetentionConfig>(RetentionConfig.ResourcePath);

        Assert.True(config.maxPilots > 0);
        Assert.True(config.restorePeriodMinutes > 0);
        Assert.True(config.restored >= 1);
    }

    /// <summary>
    /// The first three rows each make one number negative. In the last row the known numbers are
    /// valid, and the load must fail on the extra key refill alone.
    /// </summary>
    [Theory]
    [InlineData("""{"maxPilots":-1,"restorePeriodMinutes":10,"restored":1}""", "maxPilots")]
    [InlineData("""{"maxPilots":5,"restorePeriodMinutes":-3,"restored":1}""", "restorePeriodMinutes")]
    [InlineData("""{"maxPilots":5,"restorePeriodMinutes":10,"restored":-1}""", "restored")]
    [InlineData("""{"maxPilots":5,"restorePeriodMinutes":10,"restored":1,"refill":2}""", "refill")]
    public void Broken_retention_settings_name_the_field(string json, string field)
    {
        using var content = new TempContent();
        content.Write(RetentionConfig.ResourcePath, json);

        var error = Assert.Throws<ContentException>(() => content.Resources.Load<RetentionConfig>(RetentionConfig.ResourcePath));

        Assert.Contains(field, error.Message);
        Assert.Contains(RetentionConfig.ResourcePath, error.Message);
    }
}
