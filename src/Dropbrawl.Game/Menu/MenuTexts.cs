using Dropbrawl.Game.Desk;

namespace Dropbrawl.Game.Menu;

/// <summary>The menu's texts that its code writes (the scene's labels carry their own wordings).</summary>
public static class MenuTexts
{
    /// <summary>The stage panel's title; the stage's number follows it.</summary>
    public static readonly Wording Stage = new("STAGE ", "STAGE ", "ЭТАП ", "المرحلة ", "NIVEAU ", "MÀN ", "FASE ");

    public static readonly Wording ContactTitle = new(Menu.ContactTitle, "Contact", "Связь с нами", "معلومات الاتصال", "Contact",
        "Thông tin hỗ trợ", "Contato");
}
