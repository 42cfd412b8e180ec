/*
 * Checks how DeploymentSettings.Load reads an optional settings file from a folder and how it
 * refuses a bad one. xUnit builds a new instance of the class for each test case, so a case starts
 * with its own empty temporary folder and Dispose deletes it afterwards. A case that needs a file
 * writes it there before calling Load.
 */
using Mercavia.Engine.Desktop;

namespace Mercavia.Engine.Desktop.Tests;

public sealed class DeploymentSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mercavia-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void No_file_means_the_embedded_backend_and_no_service_account()
    {
        var s = DeploymentSettings.Load(_dir);
        Assert.Null(s.LoginAddress);
        Assert.False(s.HasServiceAccount);
    }

    [Fact]
    public void The_file_gives_the_login_address_and_the_service_account()
    {
        // The text is deliberately loose JSON: a comment, a trailing comma and a capital S in
        // "ServiceUserName" must be accepted.
        File.WriteAllText(Path.Combine(_dir, DeploymentSettings.FileName), """
            {
              // the deployment's backend
              "loginAddress": "https://mercavia.example/api/",
              "ServiceUserName": "game-service",
              "servicePassword": "s3cret-Value",
            }
            """);
        var s = DeploymentSettings.Load(_dir);
        Assert.Equal(new Uri("https://mercavia.example/api/"), s.LoginAddress);
        Assert.Equal("game-service", s.ServiceUserName);
        Assert.Equal("s3cret-Value", s.ServicePassword);
        Assert.True(s.HasServiceAccount);
        // Settings may end up in a log line, so their printed form must not carry the password.
        Assert.DoesNotContain("s3cret", s.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[1, 2]", "must be a JSON object")]
    [InlineData("""{ "loginAddress": 5 }""", "must be a text")]
    [InlineData("""{ "loginAddress": "http://203.0.113.9/api/" }""", "plain http to another machine")]
    public void A_file_that_cannot_be_used_is_refused_with_its_path(string json, string message)
    {
        // The last case is well-formed JSON, refused for its address alone.
        File.WriteAllText(Path.Combine(_dir, DeploymentSettings.FileName), json);
        var ex = Assert.Throws<CommandLineException>(() => DeploymentSettings.Load(_dir));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
        Assert.Contains(DeploymentSettings.FileName, ex.Message, StringComparison.Ordinal);
    }
}
