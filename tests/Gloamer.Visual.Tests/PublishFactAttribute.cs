namespace Gloamer.Visual.Tests;

/// <summary>A test that makes a release build: run in CI or when asked for, skipped elsewhere with the way to ask.</summary>
public sealed class PublishFactAttribute : FactAttribute
{
    public PublishFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "The publish script is a Linux shell script.";
        else if (Environment.GetEnvironmentVariable("CI") != "true" && Environment.GetEnvironmentVariable("GLOAMER_PUBLISH_TEST") != "1")
            Skip = "Makes a release build (about a minute): runs in CI, or with GLOAMER_PUBLISH_TEST=1.";
    }
}
