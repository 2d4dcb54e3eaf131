/*
 * Builds the dress-up lists on demand from a count, a base name and an image prefix; nothing is
 * cached, so each call returns a new list of new items.
 */
namespace Pizzeria.Game.Shell;

public static class DataProvider
{
    public static List<BaseItem> GetCharactersDataList() => Build(4, "Character", "character_");
    public static List<BaseItem> GetHatsDataList() => Build(9, "Hat", "hat_");
    public static List<BaseItem> GetGlassesDataList() => Build(9, "Glasses", "glasses_");
    public static List<BaseItem> GetBeardStylesDataList() => Build(14, "BeardStyle", "beardstyle_");

    private static List<BaseItem> Build(int count, string baseName, string image)
    {
        var list = new List<BaseItem>(count);
        // Counts from 1 through count, so hats get ids "1" to "9" with images "hat_1" to "hat_9".
        for (int i = 1; i <= count; i++)
            list.Add(new BaseItem(i.ToString(System.Globalization.CultureInfo.InvariantCulture), baseName, image + i, false, 0));
        return list;
    }
}
