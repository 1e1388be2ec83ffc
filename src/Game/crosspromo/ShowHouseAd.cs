namespace CarStunts.Game.CrossPromo;

/// <summary>Asks for the house ad of its list whenever its object is switched on (it sits under the large panel).</summary>
public sealed class ShowHouseAd : Behaviour
{
    public CustomPrmotionalListNo customPrmotionalListNo;
    private int listNoToGo;

    protected override void OnEnable()
    {
        if (customPrmotionalListNo is CustomPrmotionalListNo.ListNo1 or CustomPrmotionalListNo.ListNo2) listNoToGo = (int)customPrmotionalListNo;
        var registry = CustomCrossPromotionalReferenceContainer.instance;
        var houseAd = registry == null ? null : registry.HouseAd(listNoToGo);
        if (houseAd != null) houseAd.showHouseAd();
    }
}
