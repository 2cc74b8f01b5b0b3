using DesertHunt.Engine;
using DesertHunt.Game.Story;

namespace DesertHunt.Game.Economy;

/// <summary>The player's body collider, by the name the shop's and the selling point's triggers look for.</summary>
public static class PlayerBody
{
    public const string Name = "ColiderChild";

    public static bool Is(Collider? other) => other is not null && other.GameObject.Name == Name;
}

/// <summary>Opens the free-mode shop when the player walks in.</summary>
public sealed class ShopPostion : Behaviour
{
    public GameObject? Shop_ui;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerBody.Is(other))
        {
            return;
        }

        Shop_ui?.SetActive(true);
        // The banner ad is hidden here once the ad manager exists.
    }
}

/// <summary>Closes the free-mode shop when the player walks out of it.</summary>
public sealed class Pointer_freeMode : Behaviour
{
    public GameObject? Canves_Shop_FM;

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerBody.Is(other))
        {
            Canves_Shop_FM?.SetActive(false);
        }
    }
}

/// <summary>The selling point: shows the unsold earnings and the sale panel when the player walks up.</summary>
public sealed class BuyPostion : Behaviour
{
    public Text? RealMoney;
    public SystemPoints? points;
    public GameObject? G1;
    public GameObject? G2;
    public GameObject? G3;
    public GameObject? G4;
    public GameObject? BuyUI;

    protected override void Awake() => points ??= FindObjectOfType<SystemPoints>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerBody.Is(other))
        {
            return;
        }

        view_money();
        G1?.SetActive(true);
        G2?.SetActive(true);
        G3?.SetActive(true);
        BuyUI?.SetActive(true);
        G4?.SetActive(false);
    }

    public void view_money()
    {
        if (RealMoney is not null && points is not null)
        {
            ShopFM.ShowMoney(RealMoney, points.Real_Money);
        }
    }
}

/// <summary>Feeds the free-mode shop the page each of its catalogues shows.</summary>
public sealed class updateCurrentPagetow : Behaviour
{
    public ScrollSnap? SSR_GUN;
    public ScrollSnap? SSR_Car;
    public ScrollSnap? SSR_Tools;
    public ShopFM? SP;

    protected override void Update()
    {
        if (SP is null)
        {
            return;
        }

        SP.Pointer_of_Current_page_Gun = SSR_GUN?.CurrentPage ?? SP.Pointer_of_Current_page_Gun;
        SP.Pointer_of_Current_page_Car = SSR_Car?.CurrentPage ?? SP.Pointer_of_Current_page_Car;
        SP.Pointer_of_Current_page_Tools = SSR_Tools?.CurrentPage ?? SP.Pointer_of_Current_page_Tools;
    }
}

/// <summary>Feeds the story shop the page each of its catalogues shows.</summary>
public sealed class updateCurrentPage : Behaviour
{
    public ScrollSnap? SSR_GUN;
    public ScrollSnap? SSR_Car;
    public ScrollSnap? SSR_Tools;
    public Shop? SP;

    protected override void Update()
    {
        if (SP is null)
        {
            return;
        }

        SP.Pointer_of_Current_page_Gun = SSR_GUN?.CurrentPage ?? SP.Pointer_of_Current_page_Gun;
        SP.Pointer_of_Current_page_Car = SSR_Car?.CurrentPage ?? SP.Pointer_of_Current_page_Car;
        SP.Pointer_of_Current_page_Tools = SSR_Tools?.CurrentPage ?? SP.Pointer_of_Current_page_Tools;
    }
}

/// <summary>The prompt to enter a shop, shown while the player stands in the shop's area.</summary>
public sealed class shopArea : Behaviour
{
    public GameObject? Enter_Shop_GAMEOBJECT;
    public int state_exit;
    public int dedetc_postion;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other is not null && other.CompareTag("Player"))
        {
            state_exit = 1;
            Enter_Shop_GAMEOBJECT?.SetActive(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other is not null && other.CompareTag("Player"))
        {
            state_exit = 2;
            Enter_Shop_GAMEOBJECT?.SetActive(false);
        }
    }

    public void enter_shop() => dedetc_postion = state_exit;
}
