/*
 * Resources that code asks for by name are loaded through the same services the game uses, so a
 * missing sound, tune or part of skin 0 fails here.
 */
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Content;

/// <summary>The resources the spine's services load by name are in the build.</summary>
public class ShippedResourcesTests
{
    /// <summary>
    /// Built from the enum, so a new Sound member gets its own case and needs an Audio file with
    /// exactly its name.
    /// </summary>
    public static TheoryData<string> SoundIds => new(Enum.GetNames<SoundManager.Sound>());

    [Theory]
    [MemberData(nameof(SoundIds))]
    public void Every_effect_has_its_clip(string id)
    {
        using var t = GameTestHost.Create();
        // Checking the file first separates a missing clip from one that is present but does not
        // load.
        Assert.True(File.Exists(Path.Combine(GameTestHost.BuiltResources, "Audio", id + ".wav")), $"Audio/{id}.wav is missing");
        Assert.NotNull(Resources.Load<AudioClip>("Audio/" + id));
    }

    [Fact]
    public void The_background_tune_is_there()
    {
        using var t = GameTestHost.Create();
        Assert.NotNull(SoundManager.Instance.getBgClip());
    }

    [Theory]
    [InlineData("shortcut")]
    [InlineData("head")]
    [InlineData("torso")]
    [InlineData("upperArm")]
    [InlineData("lowerArm")]
    [InlineData("upperLeg")]
    [InlineData("lowerLeg")]
    public void Skin_0_has_every_part(string key)
    {
        using var t = GameTestHost.Create();
        Assert.NotNull(ManStyleManager.instance.getSkinSprite(key, "0"));
    }
}
