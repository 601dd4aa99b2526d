/*
 * Boots the title scene and both loading scenes headless, with level 1 set beforehand, and checks
 * that each shows the same tagline in its own label, named Tagline on the title and Subtitle while
 * loading.
 */
using Rodaviv.Content.UI;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Xunit;

namespace Rodaviv.Content.Tests.Flow;

public sealed class TaglineTests
{
    [Theory]
    [InlineData("Garage", "Tagline")]
    [InlineData("Loading", "Subtitle")]
    [InlineData("Loading_Start", "Subtitle")]
    public void The_title_and_the_loading_screens_say_the_one_tagline(string scene, string label)
    {
        using var h = new HeadlessHost(GameContent.Register);
        h.SetInt("Level", 1);
        h.Boot(scene);
        var text = h.FindAny(label)?.GetComponent<Text>();
        Assert.NotNull(text);
        Assert.Equal("MONSTER STUNTS HIGH ABOVE THE GROUND", text!.text);
    }
}
