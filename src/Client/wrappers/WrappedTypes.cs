using Vorn.Engine.Animation;
using Vorn.Engine.Assets;
using Vorn.Engine.Audio;
using Vorn.Engine.Core;
using Vorn.Engine.Fonts;
using Vorn.Engine.Maths;
using Vorn.Engine.Physics;
using Vorn.Engine.Platform;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Resources;

namespace Vorn;

// Everything scripts see, in registration order: the engine module, the engine UI module, "Tween", "Game",
// then the enums in their module brackets. A base class comes before its derived classes. A class that does
// not exist yet is not here; each one that lands gets its line in its module's place.
//
// OrderedOverloads names members whose overloads of one argument count the argument test cannot tell apart
// (an enum and a float at the same place, say): the declaration order decides, and naming the member here says
// that order is the intended one. The generator warns about any other such member.

/// <summary>The wrapped host classes and enums; their wrappers, registration and script typings are generated from this list.</summary>
[WrapList]
// Engine module.
[Wrap("Engine", typeof(EngineObject))]
[Wrap("Engine", typeof(Type), Only = "Name FullName Namespace BaseType IsEnum IsValueType IsArray IsClass IsAbstract IsInterface IsSubclassOf IsAssignableFrom GetElementType ToString")]
[Wrap("Engine", typeof(Component))]
[Wrap("Engine", typeof(Behaviour))]
[Wrap("Engine", typeof(MonoBehaviour))]
[Wrap("Engine", typeof(Collider))]
[Wrap("Engine", typeof(Texture))]
[Wrap("Engine", typeof(Renderer))]
[Wrap("Engine", typeof(PlayerPrefs))]
[Wrap("Engine", typeof(Sprite))]
[Wrap("Engine", typeof(AsyncOperation))]
[Wrap("Engine", typeof(TextAsset))]
[Wrap("Engine", typeof(Shader))]
[Wrap("Engine", typeof(Material))]
[Wrap("Engine", typeof(Texture2D))]
[Wrap("Engine", typeof(RenderTexture))]
[Wrap("Engine", typeof(MeshRenderer))]
[Wrap("Engine", typeof(SkinnedMeshRenderer))]
[Wrap("Engine", typeof(ParticleSystemRenderer))]
[Wrap("Engine", typeof(GameObject))]
[Wrap("Engine", typeof(Transform), OrderedOverloads = "Rotate")]
[Wrap("Engine", typeof(Animator))]
[Wrap("Engine", typeof(Camera))]
[Wrap("Engine", typeof(RectTransform))]
[Wrap("Engine", typeof(ParticleSystem))]
[Wrap("Engine", typeof(AudioSource))]
[Wrap("Engine", typeof(AudioClip))]
[Wrap("Engine", typeof(PointerEventData))]
[Wrap("Engine", typeof(Canvas))]
[Wrap("Engine", typeof(CanvasGroup))]
[Wrap("Engine", typeof(Application))]
[Wrap("Engine", typeof(Screen))]
[Wrap("Engine", typeof(Time))]
[Wrap("Engine", typeof(RectTransformUtility))]
[Wrap("Engine", typeof(SystemInfo))]
[Wrap("Engine", typeof(Graphics), OrderedOverloads = "DrawMesh")]
[Wrap("Engine", typeof(Light))]
[Wrap("Engine", typeof(SceneManager))]
[Wrap("Engine", typeof(Color))]
[Wrap("Engine", typeof(Color32))]
[Wrap("Engine", typeof(Vector4))]
[Wrap("Engine", typeof(Bounds))]
[Wrap("Engine", typeof(Quaternion))]
[Wrap("Engine", typeof(Rect))]
[Wrap("Engine", typeof(RectOffset))]
// Engine UI module.
[Wrap("Engine.UI", typeof(Graphic))]
[Wrap("Engine.UI", typeof(MaskableGraphic))]
[Wrap("Engine.UI", typeof(Selectable))]
[Wrap("Engine.UI", typeof(Text))]
[Wrap("Engine.UI", typeof(Image))]
[Wrap("Engine.UI", typeof(RawImage))]
[Wrap("Engine.UI", typeof(Slider))]
[Wrap("Engine.UI", typeof(ScrollRect))]
[Wrap("Engine.UI", typeof(Scrollbar))]
[Wrap("Engine.UI", typeof(Dropdown))]
[Wrap("Engine.UI", typeof(InputField))]
[Wrap("Engine.UI", typeof(LayoutElement))]
[Wrap("Engine.UI", typeof(LayoutRebuilder))]
// "Tween": no tween classes yet.
// "Game".
[Wrap("Game", typeof(ArrayHelper))]
[Wrap("Game", typeof(ByteArray))]
[Wrap("Game", typeof(ResLoader))]
[Wrap("Game", typeof(UrlAssetRequest))]
[Wrap("Game", typeof(UrlAsset))]
[Wrap("Game", typeof(Asset))]
[Wrap("Game", typeof(RequestBase))]
[Wrap("Game", typeof(AssetRequest))]
[Wrap("Game", typeof(DownloadRequest))]
[Wrap("Game", typeof(BetterWWW))]
[Wrap("Game", typeof(RangeLoader))]
[Wrap("Game", typeof(Timer))]
[Wrap("Game", typeof(Profiler))]
[Wrap("Game", typeof(Invoker))]
[Wrap("Game", typeof(SystemSDK))]
[Wrap("Game", typeof(FixedMessageBox))]
[Wrap("Game", typeof(BuildDefines))]
[Wrap("Game", typeof(IosSdk))]
[Wrap("Game", typeof(DonotDestroyManager))]
[Wrap("Game", typeof(game.Config))]
[Wrap("Game", typeof(Log))]
[Wrap("Game", typeof(DynCaller))]
[Wrap("Game", typeof(MemValueRegister))]
[Wrap("Game", typeof(SceneData))]
[Wrap("Game", typeof(FPS))]
[Wrap("Game", typeof(DoubleDefineList))]
[Wrap("Game", typeof(ColorDefineList))]
[Wrap("Game", typeof(NiceInvoker))]
// Enums of the engine module.
[WrapEnum("Engine", typeof(LogType))]
[WrapEnum("Engine", typeof(SendMessageOptions))]
[WrapEnum("Engine", typeof(LoadSceneMode))]
[WrapEnum("Engine", typeof(Space))]
[WrapEnum("Engine", typeof(FontStyle))]
[WrapEnum("Engine", typeof(WrapMode))]
[WrapEnum("Engine", typeof(AudioFileFormat))]
[WrapEnum("Engine", typeof(RuntimePlatform))]
[WrapEnum("Engine", typeof(NetworkReachability))]
[WrapEnum("Engine", typeof(TouchPhase))]
[WrapEnum("Engine", typeof(CameraClearFlags))]
[WrapEnum("Engine", typeof(LightType))]
[WrapEnum("Engine", typeof(FilterMode))]
[WrapEnum("Engine", typeof(TextureWrapMode))]
[WrapEnum("Engine", typeof(TextureFormat))]
[WrapEnum("Engine", typeof(PrimitiveType))]
[WrapEnum("Engine", typeof(ShaderBlendMode))]
[WrapEnum("Engine", typeof(ShaderPropertyType))]
[WrapEnum("Engine", typeof(ParticleSystemStopBehavior))]
[WrapEnum("Engine", typeof(ParticleSystemSimulationSpace))]
[WrapEnum("Engine", typeof(TextAlignment))]
[WrapEnum("Engine", typeof(TextAnchor))]
[WrapEnum("Engine", typeof(HorizontalWrapMode))]
[WrapEnum("Engine", typeof(VerticalWrapMode))]
[WrapEnum("Engine", typeof(RenderMode))]
// Enums of engine classes, in their class's sub-module.
[WrapEnum("Engine.RectTransform", typeof(RectTransform.Axis))]
[WrapEnum("Engine.RectTransform", typeof(RectTransform.Edge))]
[WrapEnum("Engine.PointerEventData", typeof(PointerEventData.InputButton))]
[WrapEnum("Engine.UI.Selectable", typeof(Selectable.Transition))]
[WrapEnum("Engine.UI.Selectable", typeof(Selectable.SelectionState))]
[WrapEnum("Engine.UI.Image", typeof(Image.Type))]
[WrapEnum("Engine.UI.Image", typeof(Image.FillMethod))]
[WrapEnum("Engine.UI.Image", typeof(Image.OriginHorizontal))]
[WrapEnum("Engine.UI.Image", typeof(Image.OriginVertical))]
[WrapEnum("Engine.UI.Image", typeof(Image.Origin90))]
[WrapEnum("Engine.UI.Image", typeof(Image.Origin180))]
[WrapEnum("Engine.UI.Image", typeof(Image.Origin360))]
[WrapEnum("Engine.UI.Slider", typeof(Slider.Direction))]
[WrapEnum("Engine.UI.ScrollRect", typeof(ScrollRect.MovementType))]
[WrapEnum("Engine.UI.ScrollRect", typeof(ScrollRect.ScrollbarVisibility))]
[WrapEnum("Engine.UI.Scrollbar", typeof(Scrollbar.Direction))]
[WrapEnum("Engine.UI.InputField", typeof(InputField.ContentType))]
[WrapEnum("Engine.UI.InputField", typeof(InputField.LineType))]
// Enums of "Game".
[WrapEnum("Game", typeof(AssetPriority))]
[WrapEnum("Game", typeof(UrlAssetType))]
[WrapEnum("Game", typeof(KeyCode))]
public static partial class WrappedTypes
{
}
