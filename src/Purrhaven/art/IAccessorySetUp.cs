namespace Purrhaven.Art;

/// <summary>Places the worn accessories on the cat in play (the dress-up code implements it). Beside the accessory
/// slots so the stage holds one and the wardrobe makes one without either knowing the other.</summary>
public interface IAccessorySetUp
{
    void setHat(int catCode, string picture);

    void setGlasses(int catCode, string picture);

    void setNecklace(int catCode, string picture);
}
