/*
 * Our stand-in for the publisher's "korvanesdk" library: the same entry points and packed
 * records the game's bridge (src/game/publisher) calls, plus a few functions of its own, marked
 * "stand-in only" below, that the publisher's library does not have. The bridge looks those up
 * by name and goes without them when they are missing.
 *
 * Every record is packed (byte alignment), little-endian, pointers 8 bytes, texts NUL-terminated
 * UTF-8. The library copies whatever it keeps before a call returns: the caller frees the records
 * right after each call.
 */
#ifndef KORVANESDK_H
#define KORVANESDK_H

#include <stddef.h>
#include <stdint.h>

#if defined(_WIN32)
#define KORVANESDK_API __declspec(dllexport)
#else
#define KORVANESDK_API __attribute__((visibility("default")))
#endif

#ifdef __cplusplus
extern "C" {
#endif

enum KvResultCode {
    KV_RESULT_UNKNOWN = 0,
    KV_RESULT_SUCCESS = 1,
    KV_RESULT_NOT_INITIALIZED = 2,
    KV_RESULT_NETWORK_ERROR = 3,
    KV_RESULT_ALREADY_DISPLAYED = 4,
    KV_RESULT_PROMOTION_NOT_AVAILABLE = 5,
    KV_RESULT_CONSENT_DIALOG_ERROR = 12
};

enum KvLogLevel {
    KV_LOG_NONE = 0,
    KV_LOG_FATAL = 1,
    KV_LOG_ERROR = 2,
    KV_LOG_WARN = 3,
    KV_LOG_INFO = 4,
    KV_LOG_DEBUG = 5,
    KV_LOG_ALL = 6
};

enum KvLevelType { KV_LEVEL_UNKNOWN = 0, KV_LEVEL_STORY = 1, KV_LEVEL_BONUS = 2, KV_LEVEL_CHALLENGE = 3 };

enum KvPromotionEventType {
    KV_PROMOTION_UNKNOWN = 0,
    KV_PROMOTION_GAME_END_PRE_CREDITS = 1,
    KV_PROMOTION_GAME_END_POST_CREDITS = 2,
    KV_PROMOTION_END_OF_LEVEL = 4,
    KV_PROMOTION_MAIN_MENU = 5,
    KV_PROMOTION_MAP_SCENE = 6
};

enum KvLevelStatus { KV_STATUS_UNKNOWN = 0, KV_STATUS_WON = 1, KV_STATUS_LOST = 2 };

/* Callbacks may be called on a thread of the library's own; data is the pointer given with them. */
typedef void (*KvMessageLoggedCallback)(uint8_t logLevel, const char* tag, const char* message, void* data);
typedef void (*KvConsentFlowFinishedCallback)(uint8_t resultCode, void* data);
typedef void (*KvInitializedCallback)(void* data);
typedef void (*KvGlobalIdUpdatedCallback)(const char* newGlobalId, void* data);
typedef void (*KvPromotionClosedCallback)(void* data);

#pragma pack(push, 1)

typedef struct CAndroidConfig {
    const char* text;
} CAndroidConfig;

typedef struct CiOSConfig {
    void* displayLink;
    const char* const* texts;
    uint32_t textsCount;
} CiOSConfig;

typedef struct CAdConfig {
    uint8_t enabled;
    uint8_t interstitialFallbackEnabled;
    uint8_t canPlayWithNoFill;
    uint8_t canPlayWithCapReached;
    uint32_t loadRetryIntervalInSeconds;
    int32_t maxNotLoadedYetErrorsInARow;
    const char* androidInterstitialAdUnit;
    const char* androidRewardedAdUnit;
    const char* iosInterstitialAdUnit;
    const char* iosRewardedAdUnit;
    const char* const* testDevicesIdList;
    uint32_t testDevicesIdListSize;
} CAdConfig;

typedef struct CConfig {
    const CAndroidConfig* android;
    const CiOSConfig* ios;
    const CAdConfig* ads;
    uint8_t debugMode;
    uint8_t logLevel;
    uint8_t crashReportLogLevel;
    KvMessageLoggedCallback onMessageLogged;
    void* onMessageLoggedData;
    KvConsentFlowFinishedCallback onConsentFlowFinished;
    void* onConsentFlowFinishedData;
    KvInitializedCallback onInitialized;
    void* onInitializedData;
    KvGlobalIdUpdatedCallback onGlobalIdUpdated;
    void* onGlobalIdUpdatedData;
    void* reserved[2];
} CConfig;

typedef struct CKeyValueParam {
    const char* key;
    const char* value;
} CKeyValueParam;

typedef struct CLevel {
    uint32_t chapter;
    uint32_t number;
    uint8_t type;
} CLevel;

typedef struct CPromotionEvent {
    uint8_t type;
    uint8_t status;
    CLevel level;
} CPromotionEvent;

#pragma pack(pop)

/* The function tables: runs of 8-byte function pointers in this order. */
typedef struct AppEventTrackerFunctions {
    void (*trackEvent)(const char* name, const CKeyValueParam* params, uint32_t paramsCount);
} AppEventTrackerFunctions;

typedef struct PromotionFunctions {
    uint8_t (*enforce)(const CPromotionEvent* event, KvPromotionClosedCallback onPromotionClosed, void* data);
} PromotionFunctions;

/* A mismatch here would garble every call, so the compiler checks the layouts the game relies on. */
_Static_assert(sizeof(void*) == 8, "the records assume 8-byte pointers");
_Static_assert(sizeof(CAndroidConfig) == 8, "CAndroidConfig");
_Static_assert(sizeof(CiOSConfig) == 20 && offsetof(CiOSConfig, textsCount) == 16, "CiOSConfig");
_Static_assert(sizeof(CAdConfig) == 56, "CAdConfig size");
_Static_assert(offsetof(CAdConfig, loadRetryIntervalInSeconds) == 4 && offsetof(CAdConfig, androidInterstitialAdUnit) == 12 &&
               offsetof(CAdConfig, testDevicesIdList) == 44 && offsetof(CAdConfig, testDevicesIdListSize) == 52, "CAdConfig offsets");
_Static_assert(sizeof(CConfig) == 107, "CConfig size");
_Static_assert(offsetof(CConfig, debugMode) == 24 && offsetof(CConfig, onMessageLogged) == 27 &&
               offsetof(CConfig, onConsentFlowFinished) == 43 && offsetof(CConfig, onInitialized) == 59 &&
               offsetof(CConfig, onGlobalIdUpdated) == 75 && offsetof(CConfig, reserved) == 91, "CConfig offsets");
_Static_assert(sizeof(CKeyValueParam) == 16, "CKeyValueParam");
_Static_assert(sizeof(CLevel) == 9 && offsetof(CLevel, type) == 8, "CLevel");
_Static_assert(sizeof(CPromotionEvent) == 11 && offsetof(CPromotionEvent, level) == 2, "CPromotionEvent");

/* ---- the publisher's interface ---- */

/* Starts the SDK once per run: reports onInitialized, the global id and the consent result later,
   from the SDK's own thread. A second call is ignored. */
KORVANESDK_API void KorvaneSDK_initialize(const CConfig* config);
KORVANESDK_API const void* AppEventTracker_Functions(void);
KORVANESDK_API const void* Promotion_Functions(void);

/* ---- stand-in only ---- */

/* Where the stand-in keeps its files (its log, the consent answer, the global id, its settings);
   the game gives its own data folder before initialising. Without it: $XDG_DATA_HOME (or
   ~/.local/share) / TovrinEntertainment / korvanesdk. */
KORVANESDK_API void korvanesdk_standin_set_data_folder(const char* path);

/* The answer of the stand-in's consent dialog (1 accepted, 0 declined). Returns 1 when a consent
   flow was waiting for it, 0 otherwise (not initialised, or already answered). */
KORVANESDK_API int korvanesdk_standin_answer_consent(uint8_t accepted);

/* Test hook: for each kind, starts a new thread that delivers one callback and waits for it
   before the next. Kinds: 1 message logged ("report N"), 2 consent finished (Success),
   3 initialised, 4 global id updated ("report N"), 5 promotion closed (the last one given). */
KORVANESDK_API void korvanesdk_standin_report_from_threads(const uint8_t* kinds, uint32_t count);

/* Test hook: stops the SDK's thread, drops every pending callback and forgets the
   configuration, so that a new KorvaneSDK_initialize starts afresh in the same process. */
KORVANESDK_API void korvanesdk_standin_reset(void);

#ifdef __cplusplus
}
#endif

#endif
