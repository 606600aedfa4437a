using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace PetCare.Tests.Autoplay;

/// <summary>The bot is a player: of the game it knows the play view only, so the gameplay code can change under it.</summary>
public class BotBoundaryTests
{
    [Fact]
    public void The_bot_uses_no_type_of_the_game_but_its_play_view()
    {
        var file = typeof(PetCare.Autoplay.AutoplayBot).Assembly.Location;
        using var stream = File.OpenRead(file);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var used = md.TypeReferences.Select(h => md.GetTypeReference(h))
            .Select(t => md.GetString(t.Namespace) + "." + md.GetString(t.Name)).ToArray();

        Assert.Contains("PetCare.Game.Play.PlayView", used);
        Assert.Contains("PetCare.Engine.FrameInput", used);
        var beyond = used.Where(n => n.StartsWith("PetCare.Game.", StringComparison.Ordinal) && !n.StartsWith("PetCare.Game.Play.", StringComparison.Ordinal));
        Assert.Empty(beyond);
        // Nor the engine's scene graph: what the bot knows of the world comes through the view.
        Assert.DoesNotContain(used, n => n is "PetCare.Engine.World" or "PetCare.Engine.GameObject" or "PetCare.Engine.Component" or "PetCare.Engine.Transform");
    }
}
