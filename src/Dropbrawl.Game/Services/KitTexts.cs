/*
 * Supplies the titles, bodies and button labels that DesktopKit puts on its cards. Each entry
 * takes its seven strings by position, in the order Chinese, English, Russian, Arabic, French,
 * Vietnamese, Portuguese; they are all plain strings, so two in the wrong order still compile and
 * show up as the wrong language. While building a card, DesktopKit turns an entry into one string
 * with For(runtime), or with Fill where the text has places to fill in, and hands it to KitCards,
 * which sizes the text boxes without looking at the length of the words. A longer translation
 * therefore has to be checked against the box it lands in.
 */
using Dropbrawl.Game.Desk;

namespace Dropbrawl.Game.Services;

/// <summary>What the desktop kit's cards say, in the game's default Chinese, English and five translations,
/// chosen by the same language rule as every label of the game.</summary>
static class KitTexts
{
    /// <summary>
    /// The only button of the contact and privacy cards, so it is also the one Esc presses.
    /// </summary>
    public static readonly Wording Ok = new("好的", "OK", "ОК", "حسنًا", "OK", "OK", "OK");
    /// <summary>
    /// On the reward card this gives the reward up while the countdown still runs, because
    /// KitCard.Close closes the countdown too.
    /// </summary>
    public static readonly Wording Close = new("关闭", "Close", "Закрыть", "إغلاق", "Fermer", "Đóng", "Fechar");
    /// <summary>
    /// Ends the break card at once; without a press it closes after InterstitialSeconds.
    /// </summary>
    public static readonly Wording Continue = new("继续", "Continue", "Продолжить", "متابعة", "Continuer", "Tiếp tục", "Continuar");
    /// <summary>
    /// The exit card's cancel button: Esc lands here, so backing out of the question keeps the game
    /// running.
    /// </summary>
    public static readonly Wording Stay = new("留下", "Stay", "Остаться", "البقاء", "Rester", "Ở lại", "Ficar");
    /// <summary>
    /// Closes the exit card first and then calls runtime.Quit().
    /// </summary>
    public static readonly Wording Quit = new("退出", "Quit", "Выйти", "خروج", "Quitter", "Thoát", "Sair");

    public static readonly Wording PrivacyTitle = new("隐私政策", "Privacy", "Приватность", "الخصوصية", "Confidentialité", "Quyền riêng tư", "Privacidade");

    /// <summary>{0}: the data folder; {1}: the page the connectivity probe asks for.</summary>
    public static readonly Wording Privacy = new(
        "Dropbrawl 把你的进度（金币、等级、已解锁和正在穿戴的皮肤与帽子、你的昵称）保存在文件 profile.json 及其备份中，设置保存在 settings.json 中，都在这台电脑的这个文件夹里：\n{0}\n\n"
        + "这些都不会发送到任何地方。游戏只发出一种请求：不时访问页面 {1}，看看这台电脑是否在线，不会附带你的任何信息。\n\n没有账号，没有跟踪，也没有别人的广告。",
        "Dropbrawl keeps your progress (gold, level, the skins and hats you unlocked and wear, your nickname) in the file profile.json with its backup, and its settings in settings.json, in this folder on this computer:\n{0}\n\n"
        + "None of it is sent anywhere. The game makes one kind of request only: now and then it asks for the page {1} to see whether this computer is online, sending nothing of yours with it.\n\nNo account, no tracking, no one else's adverts.",
        "Dropbrawl хранит твой прогресс (золото, уровень, открытые и надетые скины и шляпы, ник) в файле profile.json с резервной копией, а настройки — в settings.json, в этой папке на этом компьютере:\n{0}\n\n"
        + "Ничего из этого никуда не отправляется. Игра делает лишь один вид запросов: время от времени она открывает страницу {1}, чтобы узнать, есть ли связь, и ничего твоего с ним не передаёт.\n\nНет ни аккаунта, ни слежки, ни чужой рекламы.",
        "تحفظ Dropbrawl تقدّمك (الذهب والمستوى والأزياء والقبعات التي فتحتها وترتديها واسمك المستعار) في الملف profile.json مع نسخته الاحتياطية، وإعداداتها في settings.json، في هذا المجلد على هذا الحاسوب:\n{0}\n\n"
        + "لا يُرسل شيء من ذلك إلى أي مكان. تطلب اللعبة نوعًا واحدًا فقط: تطلب الصفحة {1} من حين لآخر لتعرف هل الحاسوب متصل، ولا ترسل معها شيئًا يخصك.\n\nلا حساب ولا تتبع ولا إعلانات من أحد.",
        "Dropbrawl garde ta progression (or, niveau, tenues et chapeaux débloqués et portés, pseudo) dans le fichier profile.json avec sa copie de secours, et ses réglages dans settings.json, dans ce dossier de cet ordinateur :\n{0}\n\n"
        + "Rien de tout cela n'est envoyé nulle part. Le jeu ne fait qu'une sorte de requête : de temps en temps, il demande la page {1} pour savoir si l'ordinateur est en ligne, sans rien envoyer de toi.\n\nNi compte, ni pistage, ni publicité de qui que ce soit.",
        "Dropbrawl lưu tiến trình của bạn (vàng, cấp độ, trang phục và mũ đã mở khóa và đang dùng, biệt danh) trong tệp profile.json cùng bản sao lưu, và cài đặt trong settings.json, trong thư mục này trên máy tính này:\n{0}\n\n"
        + "Không có gì trong đó được gửi đi đâu cả. Trò chơi chỉ gửi một loại yêu cầu: thỉnh thoảng nó mở trang {1} để xem máy có kết nối mạng không, và không gửi kèm gì của bạn.\n\nKhông tài khoản, không theo dõi, không quảng cáo của ai khác.",
        "Dropbrawl guarda seu progresso (ouro, nível, skins e chapéus desbloqueados e em uso, apelido) no arquivo profile.json com sua cópia de segurança, e as configurações em settings.json, nesta pasta deste computador:\n{0}\n\n"
        + "Nada disso é enviado a lugar nenhum. O jogo faz um único tipo de pedido: de vez em quando ele pede a página {1} para ver se o computador está on-line, sem enviar nada seu.\n\nSem conta, sem rastreamento, sem anúncios de ninguém.");

    /// <summary>
    /// Also the title when the menu's own Esc asks through OpenExitCard with no kit present.
    /// </summary>
    public static readonly Wording ExitTitle = new("离开 Dropbrawl？", "Leave Dropbrawl?", "Выйти из Dropbrawl?", "مغادرة Dropbrawl؟", "Quitter Dropbrawl ?", "Rời Dropbrawl?", "Sair do Dropbrawl?");
    /// <summary>
    /// A promise the exit card does not carry out itself: its quit button saves nothing, so the
    /// sentence holds only while progress is stored before that press.
    /// </summary>
    public static readonly Wording ExitBody = new("你的金币、等级和收藏都已保存在这台电脑上。", "Your gold, level and collection are saved on this computer.", "Золото, уровень и коллекция сохранены на этом компьютере.",
        "ذهبك ومستواك ومجموعتك محفوظة على هذا الحاسوب.", "Ton or, ton niveau et ta collection sont enregistrés sur cet ordinateur.",
        "Vàng, cấp độ và bộ sưu tập của bạn đã được lưu trên máy tính này.", "Seu ouro, nível e coleção estão salvos neste computador.");

    public static readonly Wording BreakTitle = new("休息一下", "A short break", "Короткий перерыв", "استراحة قصيرة", "Une courte pause", "Nghỉ một chút", "Uma pausa curta");
    /// <summary>
    /// "A few seconds" stands for InterstitialSeconds, now 5, and needs rewording if that grows
    /// much. On the 360-high card the text box runs from 88 down to -80 and the progress bar sits
    /// at -72 inside it, so keep this to a few lines.
    /// </summary>
    public static readonly Wording BreakBody = new("这张卡片代替了广告的位置。\n几秒后会自动消失。", "This card stands where an advert would be.\nIt goes away by itself in a few seconds.", "Эта карточка стоит там, где была бы реклама.\nЧерез несколько секунд она исчезнет сама.",
        "تحل هذه البطاقة محل الإعلان.\nستختفي من تلقاء نفسها بعد ثوانٍ.", "Cette carte tient la place d'une publicité.\nElle disparaît d'elle-même dans quelques secondes.",
        "Thẻ này thay cho một quảng cáo.\nNó sẽ tự biến mất sau vài giây.", "Este cartão fica onde estaria um anúncio.\nEle some sozinho em alguns segundos.");

    public static readonly Wording RewardTitle = new("奖励时间", "Reward break", "Перерыв с наградой", "استراحة المكافأة", "Pause récompense", "Nghỉ nhận thưởng", "Pausa com prêmio");
    /// <summary>
    /// Has no place for the number: KitCard draws that in a text of its own above this label,
    /// rounded up, so 4.2 seconds left reads 5.
    /// </summary>
    public static readonly Wording RewardCount = new("秒后获得奖励", "seconds to your reward", "сек. до награды", "ثانية حتى المكافأة", "secondes avant ta récompense", "giây nữa nhận thưởng", "segundos para o prêmio");
    /// <summary>
    /// Has a box only 34 high at font size 22, room for a single line.
    /// </summary>
    public static readonly Wording RewardNote = new("坚持到最后才能获得奖励，现在关闭将一无所获。", "Stay to the end to get it. Closing now gives nothing.", "Дождись конца, чтобы получить её. Если закрыть сейчас — ничего.",
        "ابقَ حتى النهاية لتحصل عليها. الإغلاق الآن لا يعطي شيئًا.", "Reste jusqu'au bout pour la gagner. Fermer maintenant ne donne rien.",
        "Ở lại đến cuối để nhận. Đóng bây giờ sẽ không được gì.", "Fique até o fim para ganhar. Fechar agora não dá nada.");

    /// <summary>
    /// Used only while the settings' contact text equals the GameSettings default; any other text
    /// there is shown as written, in every language. That test does not look at these strings, so
    /// rewording them leaves it working.
    /// </summary>
    public static readonly Wording Contact = new("有问题、想法或要报告的错误？请写信给 Dropbrawl 团队：support@dropbrawl.invalid", "Questions, ideas or a bug to report? Write to the Dropbrawl team: support@dropbrawl.invalid",
        "Вопросы, идеи или ошибка? Напиши команде Dropbrawl: support@dropbrawl.invalid",
        "أسئلة أو أفكار أو خطأ تريد الإبلاغ عنه؟ راسل فريق Dropbrawl: support@dropbrawl.invalid",
        "Une question, une idée ou un bug à signaler ? Écris à l'équipe Dropbrawl : support@dropbrawl.invalid",
        "Có câu hỏi, ý tưởng hay lỗi cần báo? Hãy viết cho nhóm Dropbrawl: support@dropbrawl.invalid",
        "Dúvidas, ideias ou um erro para relatar? Escreva para a equipe Dropbrawl: support@dropbrawl.invalid");
}
