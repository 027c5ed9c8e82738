using Dropbrawl.Game.Desk;

namespace Dropbrawl.Game.Match;

/// <summary>
/// What a match says to the player: the pick-up banners, the streak, the results' title and the claim
/// button. The default wording is the game's own (English banners, Chinese results); each other
/// language of the game has its own, so a match reads in one language.
/// </summary>
public static class MatchTexts
{
    public static readonly Wording Impostor = new(Fighter.Controll.ImpostorMessage, "NOW YOU IMPOSTOR", "ТЕПЕРЬ ТЫ САМОЗВАНЕЦ",
        "أنت الآن المحتال", "TU ES L'IMPOSTEUR", "GIỜ BẠN LÀ KẺ MẠO DANH", "AGORA VOCÊ É O IMPOSTOR");
    public static readonly Wording SpeedUp = new("SPEED UP", "SPEED UP", "УСКОРЕНИЕ", "سرعة أكبر", "VITESSE EN HAUSSE", "TĂNG TỐC", "MAIS VELOCIDADE");
    public static readonly Wording Overview = new("INCREASED OVERVIEW", "INCREASED OVERVIEW", "ОБЗОР ШИРЕ", "رؤية أوسع", "VUE ÉLARGIE",
        "TẦM NHÌN RỘNG HƠN", "VISÃO AMPLIADA");
    public static readonly Wording Invulnerability = new("INVULNERABILITY", "INVULNERABILITY", "НЕУЯЗВИМОСТЬ", "حصانة", "INVULNÉRABILITÉ",
        "BẤT KHẢ XÂM PHẠM", "INVULNERABILIDADE");
    public static readonly Wording DashIncreased = new("DASH INCREASED", "DASH INCREASED", "РЫВОК СИЛЬНЕЕ", "اندفاع أقوى", "RUÉE RENFORCÉE",
        "LAO TỚI MẠNH HƠN", "INVESTIDA MAIS FORTE");

    /// <summary>The words after the streak's count ("x2" and these).</summary>
    public static readonly Wording Streak = new(Fighter.Controll.StreakWords, " KILLS", " УБИЙСТВА", " قتلى", " ÉLIMINATIONS", " HẠ GỤC", " ABATES");

    public static readonly Wording Died = new(GameManager.DeathStatus, "YOU DIED", "ТЫ ПОГИБ", "لقد متّ", "TU ES MORT", "BẠN ĐÃ CHẾT", "VOCÊ MORREU");
    public static readonly Wording Won = new(GameManager.WinStatus, "YOU WON", "ТЫ ПОБЕДИЛ", "لقد فزت", "TU AS GAGNÉ", "BẠN ĐÃ THẮNG", "VOCÊ VENCEU");

    /// <summary>The claim button for three, five and seven times the gold. The default wording keeps the
    /// game's own labels exactly as they have always read, the odd "索赔" of the fifth included.</summary>
    public static readonly Wording Claim3 = Claim("领取 x3", "3");
    public static readonly Wording Claim5 = Claim("索赔 x5", "5");
    public static readonly Wording Claim7 = Claim("领取 x7", "7");

    static Wording Claim(string byDefault, string times) => new(byDefault, "Claim x" + times, "Забрать x" + times,
        "احصل على x" + times, "Réclamer x" + times, "Nhận x" + times, "Resgatar x" + times);
}
