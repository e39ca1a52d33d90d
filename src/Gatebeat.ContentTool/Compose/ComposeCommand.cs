using System.CommandLine;

namespace Gatebeat.ContentTool.Compose;

/// <summary>The <c>compose</c> command: writes the game's songs from their sources.</summary>
public static class ComposeCommand
{
    public static Command Create()
    {
        var command = new Command("compose", "Render the shipped songs (content and audio) from content/songs.");
        command.SetAction(_ =>
        {
            Console.Error.WriteLine("compose: not available yet");
            return 1;
        });
        return command;
    }
}
