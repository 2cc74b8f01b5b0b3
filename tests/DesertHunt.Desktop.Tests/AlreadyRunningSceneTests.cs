using DesertHunt.Content;
using DesertHunt.Desktop;
using DesertHunt.Engine;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Desktop.Tests;

public sealed class AlreadyRunningSceneTests
{
    public static TheoryData<string> WaysToClose => ["escape", "enter", "pad east", "pad south", "close button"];

    [Theory]
    [MemberData(nameof(WaysToClose))]
    public void The_second_game_says_why_in_both_languages_and_closes_on_any_usual_control(string way)
    {
        var options = GameContent.Options(storage: new MemoryPrefsStorage());
        AlreadyRunningScene.Register(options.Scenes, "/home/p/.local/share/desert-hunt");
        var host = new HeadlessHost(options);
        var world = host.World;
        WorldWiring.Connect(world);
        var input = new ScriptedInput(world);
        world.Input.AddSource(input);
        world.SceneManager.LoadNow(AlreadyRunningScene.Name);
        host.Step(3);

        Assert.Equal(
            "DesertHunt is already running with this saved game. Close the other window first, so that neither game loses your progress.",
            world.Find("English")!.GetComponent<UiText>()!.Value);
        // Shaped for display: presentation forms, not the logical letters of the table.
        var arabic = world.Find("Arabic")!.GetComponent<UiText>()!.Value;
        Assert.Contains(arabic, c => c is >= '\uFE70' and <= '\uFEFF');
        Assert.Equal("/home/p/.local/share/desert-hunt", world.Find("Folder")!.GetComponent<UiText>()!.Value);
        Assert.False(world.Application.QuitRequested);

        switch (way)
        {
            case "escape":
                input.PressKey(Key.Escape);
                break;
            case "enter":
                input.PressKey(Key.Enter);
                break;
            case "pad east":
                input.PressPad(GamepadButton.East);
                break;
            case "pad south":
                input.PressPad(GamepadButton.South);
                break;
            default:
                input.UiClick(AlreadyRunningScene.CloseButtonName);
                break;
        }

        host.Step(2);
        Assert.True(world.Application.QuitRequested, way);
    }
}
