/*
 * Keys the handler lists of MessageBus: a message reaches only handlers subscribed under its
 * value, and one built without a type carries NONE.
 */
namespace Norvessa.Utils;

public enum MessageBusType
{
    NONE = 0,
    XPChanged = 1,
    DiamondChanged = 2,
    UserLevelChanged = 3,
    SongBought = 4,
    UserInfoUpdated = 5,
    LanguageChanged = 6,
    ComebackFromPushWithExtraData = 7,
    ShowHideTransition = 8,
    ShowHideLoadingIcon = 9,
    ProgressLoading = 10,
    LoadingContentFileFinish = 11,
    IOSSelectMusicSongSuccess = 12,
    IOSSelectMusicSongFailed = 13,
}
