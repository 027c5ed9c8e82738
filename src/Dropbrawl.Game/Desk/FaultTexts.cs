namespace Dropbrawl.Game.Desk;

/// <summary>The words of the screens that say the game cannot go on as it should: content that cannot
/// be loaded, a progress that could not be saved. The fault lines themselves stay as the checks write
/// them (they name files and fields for whoever mends the content).</summary>
public static class FaultTexts
{
    public static readonly Wording ContentTitle = new("游戏内容无法载入", "The game's content cannot be loaded",
        "Не удаётся загрузить содержимое игры", "تعذّر تحميل محتوى اللعبة", "Le contenu du jeu ne peut pas être chargé",
        "Không thể tải nội dung trò chơi", "Não foi possível carregar o conteúdo do jogo");

    /// <summary>{0}: the scene's name.</summary>
    public static readonly Wording SceneTitle = new("场景“{0}”无法载入", "The scene '{0}' cannot be loaded",
        "Не удаётся загрузить сцену «{0}»", "تعذّر تحميل المشهد '{0}'", "La scène « {0} » ne peut pas être chargée",
        "Không thể tải cảnh '{0}'", "Não foi possível carregar a cena '{0}'");

    public static readonly Wording CannotStart = new("游戏无法用这些内容启动。关闭窗口即可退出；check-content 会列出所有问题。",
        "The game cannot start with this content. Close the window to quit; check-content lists every problem.",
        "С этим содержимым игра не запустится. Закройте окно, чтобы выйти; check-content покажет все ошибки.",
        "لا يمكن بدء اللعبة بهذا المحتوى. أغلق النافذة للخروج؛ يعرض check-content كل المشكلات.",
        "Le jeu ne peut pas démarrer avec ce contenu. Fermez la fenêtre pour quitter ; check-content liste chaque problème.",
        "Trò chơi không thể khởi động với nội dung này. Đóng cửa sổ để thoát; check-content liệt kê mọi lỗi.",
        "O jogo não pode começar com este conteúdo. Feche a janela para sair; check-content lista cada problema.");

    public static readonly Wording UnsavedTitle = new("你的进度尚未保存", "Your progress is not saved", "Ваш прогресс не сохранён",
        "لم يُحفظ تقدّمك", "Votre progression n'est pas enregistrée", "Tiến trình của bạn chưa được lưu", "Seu progresso não foi salvo");

    /// <summary>{0}: why the file could not be written, as the system says it.</summary>
    public static readonly Wording UnsavedReason = new("无法写入：{0}。", "It could not be written: {0}.", "Не удалось записать: {0}.",
        "تعذّرت الكتابة: {0}.", "Impossible de l'écrire : {0}.", "Không thể ghi: {0}.", "Não foi possível gravar: {0}.");

    public static readonly Wording TryAgain = new("R 或回车键：重试。", "R or Enter: try again.", "R или Enter: попробовать снова.",
        "R أو Enter: حاول مجددًا.", "R ou Entrée : réessayer.", "R hoặc Enter: thử lại.", "R ou Enter: tentar de novo.");

    public static readonly Wording QuitAndLose = new("Q：退出并放弃上次保存后的进度。", "Q: quit and lose the progress since the last save.",
        "Q: выйти, потеряв прогресс после последнего сохранения.", "Q: اخرج وافقد التقدّم منذ آخر حفظ.",
        "Q : quitter et perdre la progression depuis le dernier enregistrement.", "Q: thoát và mất tiến trình kể từ lần lưu cuối.",
        "Q: sair e perder o progresso desde o último salvamento.");

    /// <summary>{0}: the data folder's path.</summary>
    public static readonly Wording DataFolder = new("数据文件夹：{0}", "Data folder: {0}", "Папка данных: {0}", "مجلد البيانات: {0}",
        "Dossier des données : {0}", "Thư mục dữ liệu: {0}", "Pasta de dados: {0}");
}
