/*
 * Starts sample servers from settings built in memory and checks which picture folder each ends up
 * with. Without a configured folder, Start supplies one per server and Dispose deletes it; a
 * configured path comes through unchanged.
 */
using Microsoft.Extensions.Configuration;

namespace Kivo.Desktop.Tests;

/// <summary>The sample server inside the program: its addresses in the settings and a picture folder of its own.</summary>
public sealed class EmbeddedServersTests
{
    [Fact]
    public void Two_programs_at_once_keep_their_own_pictures_and_each_removes_its_folder_when_it_stops()
    {
        var empty = new ConfigurationBuilder().Build();
        var first = EmbeddedServers.Start(empty);
        var second = EmbeddedServers.Start(empty);
        // The paths are read while the servers run, because the checks after disposal still need
        // them.
        var one = first.SampleContentFolder!;
        var two = second.SampleContentFolder!;
        try
        {
            Assert.NotEqual(one, two);
            Assert.Equal(one, first.Configuration["Device:PictureFolder"]);
            // The QR pictures name each server's own address.
            Assert.NotEqual(first.Configuration["Servers:MainSite"], second.Configuration["Servers:MainSite"]);
        }
        finally
        {
            // Both servers are stopped here even if a check above fails, and the folder checks
            // follow because removal happens on Dispose.
            first.Dispose();
            second.Dispose();
        }
        Assert.False(Directory.Exists(one));
        Assert.False(Directory.Exists(two));
    }

    [Fact]
    public void A_picture_folder_in_the_settings_is_kept()
    {
        var given = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { ["Device:PictureFolder"] = "/srv/pages" }).Build();
        using var servers = EmbeddedServers.Start(given);
        Assert.Equal("/srv/pages", servers.Configuration["Device:PictureFolder"]);
    }
}
