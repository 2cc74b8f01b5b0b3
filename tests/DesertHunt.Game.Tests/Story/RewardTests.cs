using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;

namespace DesertHunt.Game.Tests.Story;

[Collection(StoryCollection.Name)]
public sealed class RewardTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(string dogMouth = "out")
        {
            Fixture = new StoryFixture(new() { [PrefKeys.DogMouth] = PrefValue.Of(dogMouth), [PrefKeys.Money] = PrefValue.Of(100) });
            var root = new GameObject(Fixture.World, "root");
            var controller = new AnimatorController("pop").AddTrigger(SystemPoints.ViewMoneyTrigger);
            controller.AddState("Idle");
            Popup = root.AddComponent<Animator>(a => a.Controller = controller);
            Am = root.AddComponent<AnimlaManger>();
            Points = root.AddComponent<SystemPoints>(p =>
            {
                p.Anim_View_Get_Money = Popup;
                p.View_Get_Money = Label("pop-up");
                p.View_Money_Main_display = Label("money");
                p.View_money_in_info = Label("unsold");
                p.Seman_Text = Label("seman");
                p.Rabbit_Text = Label("rabbit");
                p.Dap_Text = Label("dap");
                p.Jarbo3_Text = Label("jarbo3");
                p.Hamam_Text = Label("hamam");
                p.Seman_img = Icon();
                p.Rabbit_img = Icon();
                p.Dap_img = Icon();
                p.Jarbo3_img = Icon();
                p.Hamam_img = Icon();
            });
            Fixture.Host.Step(2);
        }

        public StoryFixture Fixture { get; }

        public Animator Popup { get; }

        public AnimlaManger Am { get; }

        public SystemPoints Points { get; }

        public string PopupText => Points.View_Get_Money!.GetComponent<LocalizedBilingualText>()!.englishText;

        public void Dispose() => Fixture.Dispose();

        private Text Label(string name) => UiFactory.CreateUiObject(Fixture.World, name).AddComponent<Text>();

        private Image Icon() => UiFactory.CreateUiObject(Fixture.World, "icon").AddComponent<Image>(i => i.Color = new Color(0.2f, 0.4f, 0.6f, 1f));
    }

    // Kind, death type, "MouthDog", money earned, pop-up played.
    public static TheoryData<string, string, string, int, bool> Payments => new()
    {
        { "Seman", "headshoot", "out", 100, true },
        { "Seman", "body", "out", 80, true },
        { "Seman", "headshoot", "in", 50, true },
        { "Seman", "", "in", 50, true },
        { "Jarbo3", "headshoot", "out", 300, true },
        { "Jarbo3", "body", "out", 70, true },
        { "Jarbo3", "car", "in", 70, true },
        { "Rabbit", "headshoot", "out", 200, true },
        { "Rabbit", "body", "out", 160, true },
        { "Rabbit", "dog", "in", 100, true },
        { "Dap", "headshoot", "in", 270, true },
        { "Dap", "body", "out", 120, true },
        { "Dap", "car", "out", 0, true },
        { "Seman", "car", "out", 0, true },
        { "Hamam", "headshoot", "in", 90, true },
        { "Hamam", "body", "out", 40, true },
        { "Hamam", "car", "out", 0, false },
        { "Rabbit", "", "out", 0, false },
        { "Camel", "headshoot", "out", 0, false },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void An_animal_is_paid_by_kind_and_death(string kind, string deadType, string dogMouth, int earned, bool popup)
    {
        using var rig = new Rig(dogMouth);
        rig.Points.Real_Money = 10;
        rig.Points.Calculation_Money_Of_Animle(kind, deadType);
        Assert.Equal(10 + earned, rig.Points.Real_Money);
        Assert.Equal(popup, rig.Popup.IsTriggerSet(SystemPoints.ViewMoneyTrigger));
        Assert.Equal(earned + " Riyals", rig.PopupText);
        // Story earnings reach the saved money only on a win.
        Assert.Equal(100, rig.Fixture.Prefs.GetInt(PrefKeys.Money));
    }

    [Theory]
    [InlineData("Smail", 150)]
    [InlineData("Mid", 200)]
    [InlineData("Big", 250)]
    [InlineData("big", 0)]
    public void A_truffle_is_paid_by_its_name(string name, int earned)
    {
        using var rig = new Rig();
        rig.Points.Mashroom(name);
        Assert.Equal(earned, rig.Points.Real_Money);
        Assert.Equal(earned > 0, rig.Popup.IsTriggerSet(SystemPoints.ViewMoneyTrigger));
    }

    [Fact]
    public void The_requirements_panel_counts_down_targets_and_dims_the_other_kinds()
    {
        using var rig = new Rig();
        var prefs = rig.Fixture.Prefs;
        foreach (var kind in PrefKeys.AnimalKinds)
        {
            prefs.SetString(kind, kind == PrefKeys.TargetSeman ? "yes" : "no");
        }

        rig.Am.Seman = 2;
        rig.Am.Dap = 3;
        rig.Points.Dap_num = 7;
        rig.Points.AM = rig.Am;
        rig.Points.Find_All_Animle();
        Assert.Equal(2, rig.Points.Seman_num);
        Assert.Equal("2", rig.Points.Seman_Text!.Value);
        Assert.Equal(1f, rig.Points.Seman_img!.Color.A);
        Assert.Equal(7, rig.Points.Dap_num);
        Assert.Equal(0.25f, rig.Points.Dap_img!.Color.A);
        Assert.Equal((0.2f, 0.4f, 0.6f), (rig.Points.Dap_img.Color.R, rig.Points.Dap_img.Color.G, rig.Points.Dap_img.Color.B));

        for (var i = 0; i < 3; i++)
        {
            rig.Points.Culction_Remainder_Animle(PrefKeys.TargetSeman);
        }

        Assert.Equal(0, rig.Points.Seman_num);
        Assert.Equal("0", rig.Points.Seman_Text.Value);
    }

    [Fact]
    public void The_free_mode_sale_moves_the_earnings_into_the_saved_money_and_clears_the_counts()
    {
        using var rig = new Rig();
        rig.Points.Culction_Remainder_Animle_free_space(PrefKeys.TargetRabbit);
        rig.Points.Culction_Remainder_Animle_free_space(PrefKeys.TargetRabbit);
        Assert.Equal("2", rig.Points.Rabbit_Text!.Value);
        rig.Points.Calculation_Money_Of_Animle(PrefKeys.TargetRabbit, "headshoot");
        rig.Points.Buy_in_free_mode();
        Assert.Equal(300, rig.Fixture.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal("300", rig.Points.View_Money_Main_display!.Value);
        Assert.Equal(0, rig.Points.Real_Money);
        Assert.Equal(0, rig.Points.Rabbit_num);
        Assert.Equal("0", rig.Points.Rabbit_Text.Value);
        Assert.Equal("0", rig.Points.View_money_in_info!.Value);
    }

    [Fact]
    public void The_real_scene_fills_the_panel_after_the_level_table_has_run()
    {
        using var f = new StoryFixture();
        f.Level(13, seconds: 1.2);
        var points = f.World.FindObjectOfType<SystemPoints>()!;
        Assert.Equal(4, points.Hamam_num);
        Assert.Equal("4", points.Hamam_Text!.Value);
        Assert.Equal(0.25f, points.Dap_img!.Color.A);
    }
}
