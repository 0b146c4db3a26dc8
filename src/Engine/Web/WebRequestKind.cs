/*
 * Chooses WebClient's HTTP method and whether the body becomes text or a picture.
 */
namespace LevelCrossing.Engine.Web;

public enum WebRequestKind
{
    PostForm,
    GetText,
    GetPicture,
}
