using Dropbrawl.Game.Desk;

namespace Dropbrawl.Game.Menu;

/// <summary>The menu's texts that its code writes (the scene's labels carry their own wordings).</summary>
public static class MenuTexts
{
    /// <summary>The stage panel's title; the stage's number follows it.</summary>
    public static readonly Wording Stage = new("STAGE ", "STAGE ", "ЭТАП ", "المرحلة ", "NIVEAU ", "MÀN ", "FASE ");

    public static readonly Wording ContactTitle = new(Menu.ContactTitle, "Contact", "Связь с нами", "معلومات الاتصال", "Contact",
        "Thông tin hỗ trợ", "Contato");

    /// <summary>An unlock pressed with too little gold; {0}: the price.</summary>
    public static readonly Wording GoldShort = new("金币不足，需要 {0}", "Not enough gold: {0} needed", "Не хватает золота: нужно {0}",
        "الذهب غير كافٍ: تحتاج {0}", "Pas assez d'or : il en faut {0}", "Không đủ vàng: cần {0}", "Ouro insuficiente: precisa de {0}");

    public static readonly Wording AllSkins = new("所有皮肤都已解锁", "Every skin is unlocked", "Все скины открыты", "كل الأزياء مفتوحة",
        "Toutes les tenues sont débloquées", "Đã mở khóa mọi trang phục", "Todas as skins estão desbloqueadas");
    public static readonly Wording AllHats = new("所有帽子都已解锁", "Every hat is unlocked", "Все шляпы открыты", "كل القبعات مفتوحة",
        "Tous les chapeaux sont débloqués", "Đã mở khóa mọi mũ", "Todos os chapéus estão desbloqueados");

    /// <summary>A reward pressed while the services kit is switched off.</summary>
    public static readonly Wording RewardsOff = new("奖励已关闭：可在设置中打开服务套件", "Rewards are off: turn the services kit on in Settings",
        "Награды выключены: включи набор сервисов в настройках", "المكافآت متوقفة: شغّل حزمة الخدمات من الإعدادات",
        "Bonus désactivés : active le kit de services dans les réglages", "Phần thưởng đang tắt: bật bộ dịch vụ trong Cài đặt",
        "Prêmios desligados: ligue o kit de serviços nas configurações");
}
