namespace Purrhaven.Stage;

/// <summary>Places the worn accessories on the cat in play (the dress-up code implements it).</summary>
public interface IAccessorySetUp
{
    void setHat(int catCode, string picture);

    void setGlasses(int catCode, string picture);

    void setNecklace(int catCode, string picture);
}
