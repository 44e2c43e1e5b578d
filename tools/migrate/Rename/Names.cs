// The map of this one-off rename, in one place so that it can be read (and quoted) on its own.
static class Names
{
    /// <summary>
    /// The platform's types that carried another engine's scripting vocabulary, by their names in src/Engine.
    /// A scene file names component types, so these are renamed in content too.
    /// </summary>
    public static readonly Dictionary<string, string> Types = new()
    {
        ["Time"] = "FrameTime",             // scaled time of the frame, the fixed step, real time
        ["Screen"] = "Viewport",           // the size of what the game draws into
        ["Resources"] = "Assets",          // meshes, materials, textures, clips and fonts by path
        ["Input"] = "PlayerInput",          // keys, axes, buttons, touches, the pointer, tilt
        ["MeshFilter"] = "ObjectMesh",     // the mesh a scene object shows
        ["Physics"] = "WorldPhysics",      // ray casts, gravity and layer pairs of the current world
        ["Gui"] = "GuiDraw",               // the immediate-mode calls of the GUI pass
        ["Scenes"] = "SceneControl",       // loading the current world's scenes
    };

    /// <summary>Members of the platform, as "Type.member" (the type's name in src/Engine before the rename).</summary>
    public static readonly Dictionary<string, string> Members = new()
    {
        // a scene object's components
        ["SceneObject.GetComponent"] = "FindComponent",
        ["SceneObject.GetComponents"] = "FindComponents",
        ["SceneObject.GetComponentBelow"] = "FindComponentBelow",
        ["SceneObject.GetComponentsBelow"] = "FindComponentsBelow",
        ["SceneObject.GetComponentAbove"] = "FindComponentAbove",
        ["SceneObject.AddComponent"] = "Add",
        ["Component.GetComponent"] = "FindComponent",
        ["Component.GetComponents"] = "FindComponents",
        ["Component.GetComponentBelow"] = "FindComponentBelow",
        ["Component.GetComponentsBelow"] = "FindComponentsBelow",
        ["Component.GetComponentAbove"] = "FindComponentAbove",
        // the active flag: its own, and in effect (its own and all its parents')
        ["SceneObject.SetActive"] = "SetOwnActive",
        ["SceneObject.ActiveSelf"] = "OwnActive",
        ["SceneObject.activeInHierarchy"] = "Active",
        ["EnableableComponent.enabledInHierarchy"] = "EnabledAndActive",
        // making and removing objects
        ["SceneObject.Instantiate"] = "Clone",
        ["SceneObject.Destroy"] = "Remove",
        ["SceneObject.DestroyNow"] = "RemoveNow",
        ["SceneObject.IsDestroyed"] = "IsRemoved",
        ["Component.IsDestroyed"] = "IsRemoved",
        ["Behaviour.Destroy"] = "Remove",
        ["World.DestroyLater"] = "RemoveLater",
        ["World.DestroyImmediate"] = "RemoveNow",
        // a behaviour's life: created, first frame, every frame, after every frame, the GUI pass, removed
        ["Behaviour.Start"] = "OnFirstFrame",
        ["Behaviour.Update"] = "OnFrame",
        ["Behaviour.LateUpdate"] = "OnLateFrame",
        ["Behaviour.OnGui"] = "OnGuiPass",
        ["Behaviour.OnDestroyed"] = "OnRemoved",
        ["Behaviour.Invoke"] = "CallAfter",
        // trigger volumes
        ["Behaviour.OnTriggerEnter"] = "OnVolumeEnter",
        ["Behaviour.OnTriggerStay"] = "OnVolumeStay",
        ["Behaviour.OnTriggerExit"] = "OnVolumeLeave",
        ["Collider.isTrigger"] = "IsVolume",
        // time
        ["Time.deltaTime"] = "Delta",
        ["Time.unscaledDeltaTime"] = "RealDelta",
        ["Time.fixedDeltaTime"] = "FixedStep",
        ["Time.timeScale"] = "Scale",
        ["Time.time"] = "Now",
        ["Time.timeSinceSceneLoad"] = "SinceSceneLoad",
        ["Time.realSecondsSinceLaunch"] = "RealSinceLaunch",
        ["Time.frameCount"] = "FrameCount",
        ["FrameClock.deltaTime"] = "Delta",
        ["FrameClock.unscaledDeltaTime"] = "RealDelta",
        ["FrameClock.fixedDeltaTime"] = "FixedStep",
        ["FrameClock.maximumDeltaTime"] = "MaxDelta",
        ["FrameClock.timeScale"] = "Scale",
        ["FrameClock.scaledTime"] = "ScaledNow",
        ["FrameClock.sceneLoadScaledTime"] = "SceneLoadedAt",
        ["FrameClock.realTime"] = "RealNow",
        ["FrameClock.frameCount"] = "FrameCount",
        ["FrameClock.inFixedStep"] = "InFixedStep",
        // controls
        ["Input.GetKey"] = "KeyHeld", ["InputState.GetKey"] = "KeyHeld",
        ["Input.GetKeyDown"] = "KeyPressed", ["InputState.GetKeyDown"] = "KeyPressed",
        ["Input.GetKeyUp"] = "KeyReleased", ["InputState.GetKeyUp"] = "KeyReleased",
        ["Input.GetAxis"] = "SmoothedAxis", ["InputState.GetAxis"] = "SmoothedAxis",
        ["Input.GetAxisRaw"] = "Axis", ["InputState.GetAxisRaw"] = "Axis",
        ["Input.GetButton"] = "ButtonHeld", ["InputState.GetButton"] = "ButtonHeld",
        ["Input.GetButtonDown"] = "ButtonPressed", ["InputState.GetButtonDown"] = "ButtonPressed",
        ["Input.GetButtonUp"] = "ButtonReleased", ["InputState.GetButtonUp"] = "ButtonReleased",
        ["InputState.GetAnalog"] = "Analog",
        ["Input.GetMouseButton"] = "PointerHeld",
        ["Input.GetMouseButtonDown"] = "PointerPressed",
        ["Input.GetMouseButtonUp"] = "PointerReleased",
        ["Input.GetTouch"] = "TouchAt",
        ["Input.touches"] = "Touches",
        ["Input.touchCount"] = "TouchCount", ["InputState.touchCount"] = "TouchCount",
        ["Input.mousePosition"] = "PointerPosition", ["InputState.mousePosition"] = "PointerPosition",
        ["InputState.mouseDelta"] = "PointerDelta",
        ["InputState.mouseDown"] = "PointerPressed",
        ["InputState.mouseUp"] = "PointerReleased",
        ["InputState.mouseHeld"] = "PointerHeld",
        ["InputState.mouseActsAsTouch"] = "PointerActsAsTouch",
        ["Input.acceleration"] = "Tilt", ["InputState.acceleration"] = "Tilt",
        // the viewport and the machine
        ["MachineInfo.systemMemorySize"] = "MemoryMB",
        ["MachineInfo.persistentDataPath"] = "DataFolder",
        // meshes and materials: one material a renderer shares with others, or its own copy
        ["MeshFilter.sharedMesh"] = "AssignedMesh",
        ["Renderer.sharedMaterial"] = "Material",
        ["Renderer.sharedMaterials"] = "Materials",
        ["Renderer.material"] = "OwnMaterial",
        ["Renderer.materials"] = "OwnMaterials",
        ["Renderer.castShadows"] = "CastsShadow",
        ["AudioSource.playOnCreate"] = "PlayWhenCreated",
        ["Camera.fieldOfView"] = "FieldOfView",
    };

    /// <summary>
    /// Types whose public fields are keys of a file the player or operator keeps (and of command-line options made
    /// from them): their names stay as they are.
    /// </summary>
    public static readonly HashSet<string> StoredKeyTypes = new() { "ServiceSettings" };

    /// <summary>
    /// The game's design names: identifiers of the game's own classes, fields, methods, keys and enums, which keep
    /// their spelling. A member declared in src/Game whose name is on this list is not renamed.
    /// </summary>
    public static readonly HashSet<string> Design = new(("aData aText absVelo accelGearOne accelGearTwo action actionCall " +
        "actionState active activeCar actor actorPostion addHeight additional alignShadow alphaButtonDown alphaButtonReleased " +
        "alts anchor angle animateNow anyActorChanges anyViewChanges appliedCar appliedView applyCarTone applyFov " +
        "applyQualityLevel applySettings applySettingsSmooth applyViewTone asyncOp attachedSound attachedText autoActiveState " +
        "autoReverse automaticReverse avoidOverclick axis axisToPixel axles b back bannerView baseAudio baseColor baseGraphics " +
        "belowDepth blend blendIn blendMode blink blinkThreshold blinker blinkerAudioIsUsable blinkerLeft blinkerLeftGlow " +
        "blinkerRight blinkerRightGlow blinking body bool brakeAngle brakeAxis brakeButton brakeGlow brakeInput brakeLights " +
        "brakeSplitCharged button cCurrent cTarget ca caa call callRank callRankAnim cam camControl camPos camReset camTarget " +
        "camTop cameraConnected canDisableSectorTime caption captionFontHD captionFontLD captions car carBehavior carControl " +
        "carController carLink carMat carMatToneable carName carSelectionMenu carSourceShininess carSpec carSpecDistance " +
        "carSpecFov carSpecHeight carSpecPitch carSpecTopViewFov carSpecTopViewHeight carsEasyRank carsNormalRank cars_front " +
        "cars_rear cb cc centrifugalAngle changeSpeed changeType checkAdsLoad checkLock checkRect25D checkRect2D checkSub25D " +
        "checkSub2D checkUpdatedMissions cla clearedColor clearingTime clickable clicked clips closedAngle clutchAxis " +
        "clutchInput cogDepth color colorDisabled colorEnabled colorIsShwubbling commingSoonState condition connectToZone " +
        "constraints contact controlMenu convertedWheelAngle cornerOffset count createTextField creditsMenu csIndex csLength " +
        "current currentDepth currentHeight currentID currentTime currentYawRotationAngle customHeight customWidth damp dbValue " +
        "decalTex default25d default2d defaultText degPerSec deliveredTexture deltaPivot destoryOnIdCleared deterRank " +
        "deterReason deterSectorTime deterSectorTimer determineRank determinedRank deviationAnge diagnostics " +
        "dialogFinishFailed dialogFinishVictory dialogOverlay difficulty difficultyMenu digitalSpeedVelo dir disableAtQuality " +
        "disabledHD disabledLD displayTex distance doRumble done download draw drivetrain duration dynamicText easy easyMode " +
        "effects element elements enable enableAttachedText enableControls enableMistakeSound enableNearPoint enablePage " +
        "enableTargetMovement enableWarning enabled enlight enrage entry exhaustSmoke exponentialBrakesInput " +
        "exponentialClutchInput exponentialThrottleInput eyePostion f fSample factor fadeIntensity fadeOut failByRamp " +
        "failTValue failed false fileTag finalValue findCam firstStartDetected flare float fly flyIn fontHD fontLD fontSize " +
        "fonts forceFont fov fovApplySpeed from fromPhysicalCache fromToSide frontChecked fxAudios g getActorShininess getHash " +
        "getRank getRankTotalBase getViewToneColor getZoomFactor givenTime glow glowRecolor glowSizeInPx glowVisible go " +
        "goldGraphics googleMobileAds grandImmunity graphicHD graphicLD guiOverlay halfTexSize handbrakeAxis handbrakeInput " +
        "handleAs hd height heightDamping held hitDetected hudControl hudVisibility i id idleEmit ignoreMusicMute immun index " +
        "indirectAudio indirectAudios infoFont initScrollTutFinished initial inputHud inputType inside int interstitial " +
        "isAirZone isBlending isClosed isEasy isEasyTutorial isEnabled isHD isLevelLoader isLocked isReallyPlaying " +
        "isShwubbling isText k lac language lastBaseAudioId lastLife lastQuality lastZone lc lerp levelControl " +
        "levelHasFinished levelHasStarted lifes liftForce lightFx listContent listEntry loadAsEasy loadCar loadInterface " +
        "loadMission loadOverride loading lockSizeInPx lockedState logStatsUrl logoA logoB logoC logoUnavailable lookAtRange " +
        "lookingForCam loudIdle loudIdleMinVolume lowerIntensity m mButtonA mButtonF mWarning mWarningActor mWheels mainMenu " +
        "makeStatic mass matchColor material maxDist maxEmit maxLimit maxZoom maximumAngle menu mesh messages minDist minLimit " +
        "minSlipTime minTimeBeforeBlink minZoneId minZoom mirrorHud mirrorPos mission missionLink mode moveTargetSmoothTo " +
        "moveTargetTimeFactor msg multiLangString multiLangStrings music my myBase myMat myMesh myRect myTex name newFov " +
        "newVolume next nextColor normal normalizeBrakesInput normalizeClutchInput normalizeThrottleInput npcBrake npcGas " +
        "npcHandbrake npcSteer num numCaption o object observer observerDist observerDistClamped of offset optionMenu orig " +
        "origFxB origG origScalar origin outHUD outMsg outValue outside outsideFactor overlay overlayOnly overrideAd " +
        "overrideFov overrideThrottle own p pageIndex parkZoneDecal passThru passed perfFrames perfNext pitch pitchAngle " +
        "pitchDiff pitchValue pivotX pivotY placement platform playAudio playIdle playIndirect playerIdentified " +
        "pointsIdentified popupListHash position possibleStarsEasy possibleStarsNormal precision presentation previous " +
        "priority progress pullAngle qSamples quality qualityTreshold queueLastOrder queueOrderDir queued r rBronze rGold " +
        "rPerfect rSilver rampCheck rampCheckTolerance rank rankBase rankControl rankEasy rankNormal rankState rateGame ratio " +
        "readStats rearChecked rect ref refPoint refValue refreshCarState relativePlacement requestLoader requestOffset " +
        "requestTimeOffset requiredStars response reverse reverseButton reverseGlow reverseLights rewardedAd rigidbody " +
        "rmsValue rndSteerDir rootState rotationDamping rpm rumble runningMode runningModes rx ry sFactor sTarget sToneArea " +
        "sToneControl sToning samples scene screen screenAxisSize sectorTimeOffset sectorTimer selectState services " +
        "setBackLink setRank setRankRESET setSectorDeter setText setToRank setYaw shadow shadowAlign shiftDownButton " +
        "shiftUpButton shiftUpDefault shiftUpOne shiftUpTwo shotAtRpm show showDecal showList showLoadOverlay showOnID " +
        "showSpinRect shwubble shwubbleColor shwubbleIn shwubbleOut shwubbleParameter simLoad size skidSmoke slipTime " +
        "snapBackStrenght sound soundControl source spawnCar spawnPoint spectrum spinTouchArea spring start startEngineAudio " +
        "startEngineButton startEngineInput startTimeOffset startUp state staticPosition staticZoomFac status steerArrowLeft " +
        "steerArrowRight steerAxis steerInput steeringWheel storePoint string sub25d sub2d subAreaCheck superGraphics swipe " +
        "switchPage switchToStatic sysMem tIndex tOffset tTotal tag target targetGear targetPos tempAngle terminationMode " +
        "test_front test_rear texCenter texClear texHere texMatch texNext texTurn texWait texWrong text textNode textOffset " +
        "texture threshold throttleAxis throttleButton throttleInput throttleProcessing timeArrived timeBeforeBlink " +
        "timeToClear timeTotal title to toFinalPos toPhysicalCache topEasyGroup topNormalGroup topView topViewFov " +
        "topViewHeight topViewTarget total transform true turnColor tutorialBox tutorialBoxCaption tutorialFinished " +
        "tutorialIndex tutorialStarted ui underlay updateInterface url urlToFileTag useBackLink useConstains useDepth useDual " +
        "useOffset usePitchRange usingName v vaRespond vcnt vehicle visible visual volume volumeFactor waitBetween waitColor " +
        "waitForPlayer waitThruBlend waited wanted wantedBodyAngle wantedHeight wantedYawRotationAngle warning warningDist " +
        "wheelAngle wheelAngleConverted wheelBeingHeld wheelCenter wheelDraw wheelFreeSpeed wheelMat wheelPosition " +
        "wheelTempAngle wheelTouchArea wheelTouchId wheels width wl world wrongColor wrongTurn x xPixelOffset y yPixelOffset " +
        "yawAngle zOrder zone zoneID zonesToComplete zonesTotal zoomCalcuation zqBackgroundRequest zqCarGlow zqDebugConsole " +
        "zqDebugLog").Split(' ', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>Each Engine folder's namespace.</summary>
    public static readonly Dictionary<string, string> EngineFolders = new()
    {
        ["audio"] = "Audio", ["core"] = "Core", ["gui"] = "Gui", ["hosting"] = "Hosting", ["input"] = "Input",
        ["physics"] = "Physics", ["rendering"] = "Rendering", ["scenes"] = "Scenes", ["services"] = "Services",
        ["storage"] = "Storage", ["vehicle"] = "Vehicle",
    };
}
