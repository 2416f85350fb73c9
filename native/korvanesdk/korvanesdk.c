/*
 * The stand-in of the publisher's SDK. It behaves like a small, honest version of the real
 * thing, so that the game's bridge is exercised the way the real library would exercise it:
 *
 * - KorvaneSDK_initialize copies the configuration and starts one thread of the SDK's own, which
 *   reports onInitialized, the global id and the consent result: callbacks never come from the
 *   caller's thread.
 * - The consent flow remembers an accepted answer in the data folder; until then it waits for
 *   korvanesdk_standin_answer_consent (the game's consent scene plays the dialog's role), unless
 *   the settings file answers for it.
 * - trackEvent and enforce append one JSON line each to "korvanesdk.log" in the data folder.
 * - enforce answers by the rule table in enforce_rule() and closes a shown promotion later, from
 *   the SDK's thread.
 *
 * Settings, "korvanesdk.ini" in the data folder, one key=value a line, read at each call that
 * needs them: offline=1 (promotions fail with a network error), consent=ask|accept|decline (who
 * answers the consent dialog), promotion_close_ms (how long a promotion stays up, default 1500),
 * callback_delay_ms (how long initialising takes, default 50).
 */
#define _POSIX_C_SOURCE 200809L

#include "korvanesdk.h"

#include <errno.h>
#include <pthread.h>
#include <stdarg.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/stat.h>
#include <time.h>

#define LOG_FILE "korvanesdk.log"
#define SETTINGS_FILE "korvanesdk.ini"
#define CONSENT_FILE "korvanesdk_consent"
#define GLOBAL_ID_FILE "korvanesdk_global_id"
#define TAG "korvanesdk"

/* ---- small text helpers ---------------------------------------------------------------------- */

typedef struct Text {
    char* data;
    size_t length, capacity;
} Text;

static void text_append_n(Text* t, const char* s, size_t n) {
    if (t->length + n + 1 > t->capacity) {
        size_t cap = t->capacity ? t->capacity : 128;
        while (cap < t->length + n + 1) cap *= 2;
        char* grown = realloc(t->data, cap);
        if (!grown) return; /* a log line lost to memory exhaustion is not worth a crash */
        t->data = grown;
        t->capacity = cap;
    }
    memcpy(t->data + t->length, s, n);
    t->length += n;
    t->data[t->length] = '\0';
}

static void text_append(Text* t, const char* s) { text_append_n(t, s, strlen(s)); }

static void text_appendf(Text* t, const char* format, ...) {
    char buffer[256];
    va_list args;
    va_start(args, format);
    int n = vsnprintf(buffer, sizeof buffer, format, args);
    va_end(args);
    if (n > 0) text_append_n(t, buffer, (size_t)n < sizeof buffer ? (size_t)n : sizeof buffer - 1);
}

/* A JSON string; a null text is written as null so the log shows what the game really passed. */
static void text_append_json(Text* t, const char* s) {
    if (!s) {
        text_append(t, "null");
        return;
    }
    text_append(t, "\"");
    for (const unsigned char* p = (const unsigned char*)s; *p; p++) {
        switch (*p) {
        case '"': text_append(t, "\\\""); break;
        case '\\': text_append(t, "\\\\"); break;
        case '\n': text_append(t, "\\n"); break;
        case '\r': text_append(t, "\\r"); break;
        case '\t': text_append(t, "\\t"); break;
        default:
            if (*p < 0x20) text_appendf(t, "\\u%04x", *p);
            else text_append_n(t, (const char*)p, 1);
        }
    }
    text_append(t, "\"");
}

static char* copy_text(const char* s) {
    if (!s) return NULL;
    size_t n = strlen(s) + 1;
    char* c = malloc(n);
    if (c) memcpy(c, s, n);
    return c;
}

static uint64_t now_ms(void) {
    struct timespec ts;
    clock_gettime(CLOCK_MONOTONIC, &ts);
    return (uint64_t)ts.tv_sec * 1000u + (uint64_t)ts.tv_nsec / 1000000u;
}

/* ---- state --------------------------------------------------------------------------------- */

enum JobKind { JOB_MESSAGE, JOB_INITIALIZED, JOB_GLOBAL_ID, JOB_CONSENT, JOB_PROMOTION_CLOSED };

/* One callback the SDK's thread delivers once its time has come. */
typedef struct Job {
    struct Job* next;
    uint64_t due;
    int kind;
    uint8_t value;  /* message level or consent result */
    char* text;     /* message or global id, owned */
    KvPromotionClosedCallback closed;
    void* closedData;
    uint64_t generation;
} Job;

enum ConsentState { CONSENT_NOT_STARTED, CONSENT_ASKING, CONSENT_DONE };

typedef struct Sdk {
    int initialized;
    uint8_t debugMode, logLevel, crashReportLogLevel;
    KvMessageLoggedCallback onMessageLogged;
    void* onMessageLoggedData;
    KvConsentFlowFinishedCallback onConsentFlowFinished;
    void* onConsentFlowFinishedData;
    KvInitializedCallback onInitialized;
    void* onInitializedData;
    KvGlobalIdUpdatedCallback onGlobalIdUpdated;
    void* onGlobalIdUpdatedData;
    uint64_t initializedAt; /* when onInitialized is due: nothing is reported before it */
    int consent;
    char* globalId;

    /* The promotion on screen, if any; a newer one replaces it and only the newest closes. */
    int showing;
    CPromotionEvent shown;
    uint64_t generation;
    KvPromotionClosedCallback lastClosed;
    void* lastClosedData;

    Job* jobs;
    int threadRunning, stopping;
    pthread_t thread;
} Sdk;

static pthread_mutex_t g_lock = PTHREAD_MUTEX_INITIALIZER;
static pthread_cond_t g_wake;
static pthread_once_t g_once = PTHREAD_ONCE_INIT;
static Sdk g;
static char* g_folder;

/* At process exit the game's runtime is going away: a callback delivered now would call into it
   half torn down. The thread is told to stop, not joined, since it may be inside a callback. */
static void stop_at_exit(void) {
    pthread_mutex_lock(&g_lock);
    g.stopping = 1;
    pthread_cond_broadcast(&g_wake);
    pthread_mutex_unlock(&g_lock);
}

static void init_wake(void) {
    /* Monotonic, so that a clock change does not stall or rush a promotion's close. */
    pthread_condattr_t attr;
    pthread_condattr_init(&attr);
    pthread_condattr_setclock(&attr, CLOCK_MONOTONIC);
    pthread_cond_init(&g_wake, &attr);
    pthread_condattr_destroy(&attr);
    atexit(stop_at_exit);
}

/* ---- files (called with g_lock held) ------------------------------------------------------- */

static void folder_path(Text* t, const char* file) {
    if (g_folder && *g_folder) {
        text_append(t, g_folder);
    } else {
        const char* xdg = getenv("XDG_DATA_HOME");
        if (xdg && xdg[0] == '/') {
            text_append(t, xdg);
        } else {
            const char* home = getenv("HOME");
            text_append(t, home ? home : ".");
            text_append(t, "/.local/share");
        }
        text_append(t, "/TovrinEntertainment/korvanesdk");
    }
    if (file) {
        text_append(t, "/");
        text_append(t, file);
    }
}

static void make_folders(const char* path) {
    char* p = copy_text(path);
    if (!p) return;
    for (char* s = p + 1; *s; s++) {
        if (*s != '/') continue;
        *s = '\0';
        mkdir(p, 0755);
        *s = '/';
    }
    mkdir(p, 0755);
    free(p);
}

static void append_log_line(const Text* line) {
    Text folder = {0}, path = {0};
    folder_path(&folder, NULL);
    folder_path(&path, LOG_FILE);
    if (folder.data) make_folders(folder.data);
    FILE* f = path.data ? fopen(path.data, "a") : NULL;
    if (f) {
        fputs(line->data ? line->data : "{}", f);
        fputc('\n', f);
        fclose(f);
    }
    free(folder.data);
    free(path.data);
}

static char* read_file(const char* name) {
    Text path = {0};
    folder_path(&path, name);
    FILE* f = path.data ? fopen(path.data, "r") : NULL;
    free(path.data);
    if (!f) return NULL;
    Text content = {0};
    char buffer[512];
    size_t n;
    while ((n = fread(buffer, 1, sizeof buffer, f)) > 0) text_append_n(&content, buffer, n);
    fclose(f);
    if (!content.data) return copy_text("");
    return content.data;
}

static void write_file(const char* name, const char* content) {
    Text folder = {0}, path = {0};
    folder_path(&folder, NULL);
    folder_path(&path, name);
    if (folder.data) make_folders(folder.data);
    FILE* f = path.data ? fopen(path.data, "w") : NULL;
    if (f) {
        fputs(content, f);
        fclose(f);
    }
    free(folder.data);
    free(path.data);
}

/* The value of key in the settings file, copied, or NULL. */
static char* setting(const char* key) {
    char* all = read_file(SETTINGS_FILE);
    if (!all) return NULL;
    char* found = NULL;
    size_t keyLength = strlen(key);
    char* save = NULL;
    for (char* line = strtok_r(all, "\r\n", &save); line && !found; line = strtok_r(NULL, "\r\n", &save)) {
        while (*line == ' ' || *line == '\t') line++;
        if (strncmp(line, key, keyLength) != 0) continue;
        char* rest = line + keyLength;
        while (*rest == ' ' || *rest == '\t') rest++;
        if (*rest != '=') continue;
        rest++;
        while (*rest == ' ' || *rest == '\t') rest++;
        char* end = rest + strlen(rest);
        while (end > rest && (end[-1] == ' ' || end[-1] == '\t')) *--end = '\0';
        found = copy_text(rest);
    }
    free(all);
    return found;
}

static long setting_number(const char* key, long fallback) {
    char* value = setting(key);
    if (!value) return fallback;
    char* end;
    errno = 0;
    long n = strtol(value, &end, 10);
    int ok = errno == 0 && end != value && *end == '\0' && n >= 0;
    free(value);
    return ok ? n : fallback;
}

static int setting_is(const char* key, const char* expected) {
    char* value = setting(key);
    int same = value && strcmp(value, expected) == 0;
    free(value);
    return same;
}

/* ---- the SDK's thread ---------------------------------------------------------------------- */

static void schedule(Job* job) {
    /* Sorted by due time; equal times keep the order they were scheduled in. */
    Job** at = &g.jobs;
    while (*at && (*at)->due <= job->due) at = &(*at)->next;
    job->next = *at;
    *at = job;
    pthread_cond_broadcast(&g_wake);
}

static Job* new_job(int kind, uint64_t due) {
    Job* job = calloc(1, sizeof *job);
    if (!job) return NULL;
    job->kind = kind;
    job->due = due;
    return job;
}

static void free_job(Job* job) {
    free(job->text);
    free(job);
}

/* Queues a message for onMessageLogged when the configured level lets it through. */
static void message(uint8_t level, const char* format, ...) {
    if (!g.onMessageLogged || g.logLevel == KV_LOG_NONE || level > g.logLevel) return;
    char buffer[256];
    va_list args;
    va_start(args, format);
    vsnprintf(buffer, sizeof buffer, format, args);
    va_end(args);
    Job* job = new_job(JOB_MESSAGE, now_ms());
    if (!job) return;
    job->value = level;
    job->text = copy_text(buffer);
    schedule(job);
}

static void* sdk_thread(void* unused) {
    (void)unused;
    pthread_mutex_lock(&g_lock);
    while (!g.stopping) {
        if (!g.jobs) {
            pthread_cond_wait(&g_wake, &g_lock);
            continue;
        }
        uint64_t now = now_ms();
        if (g.jobs->due > now) {
            struct timespec until;
            clock_gettime(CLOCK_MONOTONIC, &until);
            uint64_t wait = g.jobs->due - now;
            until.tv_sec += (time_t)(wait / 1000u);
            until.tv_nsec += (long)(wait % 1000u) * 1000000L;
            if (until.tv_nsec >= 1000000000L) {
                until.tv_sec++;
                until.tv_nsec -= 1000000000L;
            }
            pthread_cond_timedwait(&g_wake, &g_lock, &until);
            continue;
        }
        Job* job = g.jobs;
        g.jobs = job->next;

        /* Take what the callback needs under the lock, call it without: the game's side may
           block for a moment on its own lock, and must never wait on ours. */
        switch (job->kind) {
        case JOB_MESSAGE: {
            KvMessageLoggedCallback f = g.onMessageLogged;
            void* data = g.onMessageLoggedData;
            pthread_mutex_unlock(&g_lock);
            if (f) f(job->value, TAG, job->text ? job->text : "", data);
            break;
        }
        case JOB_INITIALIZED: {
            KvInitializedCallback f = g.onInitialized;
            void* data = g.onInitializedData;
            pthread_mutex_unlock(&g_lock);
            if (f) f(data);
            break;
        }
        case JOB_GLOBAL_ID: {
            KvGlobalIdUpdatedCallback f = g.onGlobalIdUpdated;
            void* data = g.onGlobalIdUpdatedData;
            pthread_mutex_unlock(&g_lock);
            if (f) f(job->text ? job->text : "", data);
            break;
        }
        case JOB_CONSENT: {
            KvConsentFlowFinishedCallback f = g.onConsentFlowFinished;
            void* data = g.onConsentFlowFinishedData;
            pthread_mutex_unlock(&g_lock);
            if (f) f(job->value, data);
            break;
        }
        case JOB_PROMOTION_CLOSED: {
            int current = job->generation == g.generation && g.showing;
            if (current) g.showing = 0;
            pthread_mutex_unlock(&g_lock);
            if (current && job->closed) job->closed(job->closedData);
            break;
        }
        default:
            pthread_mutex_unlock(&g_lock);
        }
        free_job(job);
        pthread_mutex_lock(&g_lock);
    }
    pthread_mutex_unlock(&g_lock);
    return NULL;
}

/* ---- the consent flow (g_lock held) -------------------------------------------------------- */

static void log_consent(uint8_t result, const char* how) {
    Text line = {0};
    text_appendf(&line, "{\"kind\":\"consent\",\"result\":%u,\"answer\":", (unsigned)result);
    text_append_json(&line, how);
    text_append(&line, "}");
    append_log_line(&line);
    free(line.data);
}

static void finish_consent(uint8_t result, const char* how) {
    g.consent = CONSENT_DONE;
    if (result == KV_RESULT_SUCCESS) write_file(CONSENT_FILE, "accepted\n");
    log_consent(result, how);
    message(KV_LOG_INFO, "consent flow finished: %u", (unsigned)result);
    uint64_t now = now_ms();
    Job* job = new_job(JOB_CONSENT, now > g.initializedAt ? now : g.initializedAt);
    if (!job) return;
    job->value = result;
    schedule(job);
}

static void start_consent(void) {
    char* stored = read_file(CONSENT_FILE);
    int accepted = stored && strncmp(stored, "accepted", 8) == 0;
    free(stored);
    if (accepted) {
        finish_consent(KV_RESULT_SUCCESS, "remembered");
    } else if (setting_is("consent", "accept")) {
        finish_consent(KV_RESULT_SUCCESS, "settings");
    } else if (setting_is("consent", "decline")) {
        finish_consent(KV_RESULT_CONSENT_DIALOG_ERROR, "settings");
    } else {
        g.consent = CONSENT_ASKING;
        message(KV_LOG_INFO, "consent dialog waiting for an answer");
    }
}

static const char* global_id(void) {
    if (g.globalId) return g.globalId;
    char* stored = read_file(GLOBAL_ID_FILE);
    if (stored) {
        char* end = stored + strlen(stored);
        while (end > stored && (end[-1] == '\n' || end[-1] == '\r')) *--end = '\0';
    }
    if (!stored || !*stored) {
        free(stored);
        unsigned char bytes[16] = {0};
        FILE* random = fopen("/dev/urandom", "rb");
        size_t got = random ? fread(bytes, 1, sizeof bytes, random) : 0;
        if (random) fclose(random);
        if (got != sizeof bytes) {
            uint64_t seed = now_ms() ^ (uint64_t)(uintptr_t)&bytes;
            for (size_t i = 0; i < sizeof bytes; i++) { seed = seed * 6364136223846793005u + 1442695040888963407u; bytes[i] = (unsigned char)(seed >> 56); }
        }
        Text id = {0};
        for (size_t i = 0; i < sizeof bytes; i++) text_appendf(&id, "%02x", bytes[i]);
        stored = id.data;
        if (stored) {
            write_file(GLOBAL_ID_FILE, stored);
        }
    }
    g.globalId = stored;
    return g.globalId;
}

/* ---- the publisher's interface ------------------------------------------------------------- */

static void log_initialize(const CConfig* config) {
    Text line = {0};
    text_appendf(&line, "{\"kind\":\"initialize\",\"debugMode\":%s,\"logLevel\":%u,\"crashReportLogLevel\":%u",
                 config->debugMode ? "true" : "false", (unsigned)config->logLevel, (unsigned)config->crashReportLogLevel);
    text_appendf(&line, ",\"callbacks\":{\"onMessageLogged\":%s,\"onConsentFlowFinished\":%s,\"onInitialized\":%s,\"onGlobalIdUpdated\":%s}",
                 config->onMessageLogged ? "true" : "false", config->onConsentFlowFinished ? "true" : "false",
                 config->onInitialized ? "true" : "false", config->onGlobalIdUpdated ? "true" : "false");
    text_append(&line, ",\"android\":");
    text_append_json(&line, config->android ? config->android->text : NULL);
    text_append(&line, ",\"ios\":[");
    if (config->ios && config->ios->texts) {
        for (uint32_t i = 0; i < config->ios->textsCount; i++) {
            if (i) text_append(&line, ",");
            text_append_json(&line, config->ios->texts[i]);
        }
    }
    text_append(&line, "]");
    const CAdConfig* ads = config->ads;
    if (ads) {
        text_appendf(&line, ",\"ads\":{\"enabled\":%s,\"interstitialFallbackEnabled\":%s,\"canPlayWithNoFill\":%s,\"canPlayWithCapReached\":%s",
                     ads->enabled ? "true" : "false", ads->interstitialFallbackEnabled ? "true" : "false",
                     ads->canPlayWithNoFill ? "true" : "false", ads->canPlayWithCapReached ? "true" : "false");
        text_appendf(&line, ",\"loadRetryIntervalInSeconds\":%u,\"maxNotLoadedYetErrorsInARow\":%d",
                     (unsigned)ads->loadRetryIntervalInSeconds, (int)ads->maxNotLoadedYetErrorsInARow);
        text_append(&line, ",\"androidInterstitialAdUnit\":");
        text_append_json(&line, ads->androidInterstitialAdUnit);
        text_append(&line, ",\"androidRewardedAdUnit\":");
        text_append_json(&line, ads->androidRewardedAdUnit);
        text_append(&line, ",\"iosInterstitialAdUnit\":");
        text_append_json(&line, ads->iosInterstitialAdUnit);
        text_append(&line, ",\"iosRewardedAdUnit\":");
        text_append_json(&line, ads->iosRewardedAdUnit);
        text_append(&line, ",\"testDevicesIdList\":[");
        if (ads->testDevicesIdList) {
            for (uint32_t i = 0; i < ads->testDevicesIdListSize; i++) {
                if (i) text_append(&line, ",");
                text_append_json(&line, ads->testDevicesIdList[i]);
            }
        }
        text_append(&line, "]}");
    } else {
        text_append(&line, ",\"ads\":null");
    }
    text_append(&line, "}");
    append_log_line(&line);
    free(line.data);
}

KORVANESDK_API void KorvaneSDK_initialize(const CConfig* config) {
    pthread_once(&g_once, init_wake);
    if (!config) return;
    pthread_mutex_lock(&g_lock);
    if (g.initialized) {
        message(KV_LOG_WARN, "KorvaneSDK_initialize called again; the SDK starts once per run");
        pthread_mutex_unlock(&g_lock);
        return;
    }
    /* Only plain values and function pointers are kept: the records die when this call returns. */
    g.debugMode = config->debugMode ? 1 : 0;
    g.logLevel = config->logLevel;
    g.crashReportLogLevel = config->crashReportLogLevel;
    g.onMessageLogged = config->onMessageLogged;
    g.onMessageLoggedData = config->onMessageLoggedData;
    g.onConsentFlowFinished = config->onConsentFlowFinished;
    g.onConsentFlowFinishedData = config->onConsentFlowFinishedData;
    g.onInitialized = config->onInitialized;
    g.onInitializedData = config->onInitializedData;
    g.onGlobalIdUpdated = config->onGlobalIdUpdated;
    g.onGlobalIdUpdatedData = config->onGlobalIdUpdatedData;
    log_initialize(config);

    g.initialized = 1;
    g.stopping = 0;
    if (!g.threadRunning) g.threadRunning = pthread_create(&g.thread, NULL, sdk_thread, NULL) == 0;

    g.initializedAt = now_ms() + (uint64_t)setting_number("callback_delay_ms", 50);
    message(KV_LOG_INFO, "initialising (debug mode %u)", (unsigned)g.debugMode);
    Job* initialized = new_job(JOB_INITIALIZED, g.initializedAt);
    if (initialized) schedule(initialized);
    Job* id = new_job(JOB_GLOBAL_ID, g.initializedAt);
    if (id) {
        id->text = copy_text(global_id());
        schedule(id);
    }
    start_consent();
    pthread_mutex_unlock(&g_lock);
}

static void track_event(const char* name, const CKeyValueParam* params, uint32_t paramsCount) {
    pthread_mutex_lock(&g_lock);
    if (!g.initialized) {
        pthread_mutex_unlock(&g_lock);
        return;
    }
    Text line = {0};
    text_append(&line, "{\"kind\":\"event\",\"name\":");
    text_append_json(&line, name);
    text_append(&line, ",\"params\":{");
    for (uint32_t i = 0; params && i < paramsCount; i++) {
        if (i) text_append(&line, ",");
        text_append_json(&line, params[i].key ? params[i].key : "");
        text_append(&line, ":");
        text_append_json(&line, params[i].value);
    }
    text_append(&line, "}}");
    append_log_line(&line);
    free(line.data);
    message(KV_LOG_DEBUG, "event %s with %u parameters", name ? name : "(null)", (unsigned)paramsCount);
    pthread_mutex_unlock(&g_lock);
}

static int same_promotion(const CPromotionEvent* a, const CPromotionEvent* b) {
    return a->type == b->type && a->status == b->status && a->level.chapter == b->level.chapter &&
           a->level.number == b->level.number && a->level.type == b->level.type;
}

/* The stand-in's whole promotion policy, first matching row wins. */
static uint8_t enforce_rule(const CPromotionEvent* e) {
    if (!g.initialized) return KV_RESULT_NOT_INITIALIZED;
    if (setting_is("offline", "1")) return KV_RESULT_NETWORK_ERROR;
    switch (e->type) {
    case KV_PROMOTION_GAME_END_PRE_CREDITS:
    case KV_PROMOTION_GAME_END_POST_CREDITS:
    case KV_PROMOTION_MAIN_MENU:
    case KV_PROMOTION_MAP_SCENE:
        break;
    case KV_PROMOTION_END_OF_LEVEL:
        /* An end of level is about a result; without one there is nothing to promote. */
        if (e->status != KV_STATUS_WON && e->status != KV_STATUS_LOST) return KV_RESULT_PROMOTION_NOT_AVAILABLE;
        break;
    default:
        return KV_RESULT_PROMOTION_NOT_AVAILABLE;
    }
    if (g.showing && same_promotion(&g.shown, e)) return KV_RESULT_ALREADY_DISPLAYED;
    return KV_RESULT_SUCCESS;
}

static uint8_t enforce(const CPromotionEvent* event, KvPromotionClosedCallback onPromotionClosed, void* data) {
    pthread_once(&g_once, init_wake);
    if (!event) return KV_RESULT_PROMOTION_NOT_AVAILABLE;
    CPromotionEvent e = *event; /* the caller frees the record when this returns */
    pthread_mutex_lock(&g_lock);
    uint8_t result = enforce_rule(&e);
    if (!g.initialized) {
        /* Not started: no data folder has been agreed on yet, so nothing is written anywhere. */
        pthread_mutex_unlock(&g_lock);
        return result;
    }

    Text line = {0};
    text_appendf(&line, "{\"kind\":\"promotion\",\"type\":%u,\"status\":%u,\"level\":{\"chapter\":%u,\"number\":%u,\"type\":%u},\"result\":%u}",
                 (unsigned)e.type, (unsigned)e.status, (unsigned)e.level.chapter, (unsigned)e.level.number,
                 (unsigned)e.level.type, (unsigned)result);
    append_log_line(&line);
    free(line.data);

    if (result == KV_RESULT_SUCCESS) {
        g.showing = 1;
        g.shown = e;
        g.generation++;
        g.lastClosed = onPromotionClosed;
        g.lastClosedData = data;
        Job* job = new_job(JOB_PROMOTION_CLOSED, now_ms() + (uint64_t)setting_number("promotion_close_ms", 1500));
        if (job) {
            job->closed = onPromotionClosed;
            job->closedData = data;
            job->generation = g.generation;
            schedule(job);
        }
    }
    message(KV_LOG_INFO, "promotion %u: result %u", (unsigned)e.type, (unsigned)result);
    pthread_mutex_unlock(&g_lock);
    return result;
}

static const AppEventTrackerFunctions g_trackerFunctions = {track_event};
static const PromotionFunctions g_promotionFunctions = {enforce};

KORVANESDK_API const void* AppEventTracker_Functions(void) { return &g_trackerFunctions; }
KORVANESDK_API const void* Promotion_Functions(void) { return &g_promotionFunctions; }

/* ---- stand-in only ------------------------------------------------------------------------- */

KORVANESDK_API void korvanesdk_standin_set_data_folder(const char* path) {
    char* copy = copy_text(path);
    pthread_mutex_lock(&g_lock);
    free(g_folder);
    g_folder = copy;
    pthread_mutex_unlock(&g_lock);
}

KORVANESDK_API int korvanesdk_standin_answer_consent(uint8_t accepted) {
    pthread_once(&g_once, init_wake);
    pthread_mutex_lock(&g_lock);
    int waiting = g.initialized && g.consent == CONSENT_ASKING;
    if (waiting) finish_consent(accepted ? KV_RESULT_SUCCESS : KV_RESULT_CONSENT_DIALOG_ERROR, accepted ? "accepted" : "declined");
    pthread_mutex_unlock(&g_lock);
    return waiting;
}

typedef struct Report {
    uint8_t kind;
    uint32_t index;
} Report;

static void* report_thread(void* arg) {
    const Report* r = arg;
    char text[32];
    snprintf(text, sizeof text, "report %u", (unsigned)r->index);
    pthread_mutex_lock(&g_lock);
    Sdk s = g;
    pthread_mutex_unlock(&g_lock);
    switch (r->kind) {
    case 1: if (s.onMessageLogged) s.onMessageLogged(KV_LOG_INFO, TAG, text, s.onMessageLoggedData); break;
    case 2: if (s.onConsentFlowFinished) s.onConsentFlowFinished(KV_RESULT_SUCCESS, s.onConsentFlowFinishedData); break;
    case 3: if (s.onInitialized) s.onInitialized(s.onInitializedData); break;
    case 4: if (s.onGlobalIdUpdated) s.onGlobalIdUpdated(text, s.onGlobalIdUpdatedData); break;
    case 5: if (s.lastClosed) s.lastClosed(s.lastClosedData); break;
    default: break;
    }
    return NULL;
}

KORVANESDK_API void korvanesdk_standin_report_from_threads(const uint8_t* kinds, uint32_t count) {
    for (uint32_t i = 0; kinds && i < count; i++) {
        Report r = {kinds[i], i + 1};
        pthread_t t;
        if (pthread_create(&t, NULL, report_thread, &r) == 0) pthread_join(t, NULL);
    }
}

KORVANESDK_API void korvanesdk_standin_reset(void) {
    pthread_once(&g_once, init_wake);
    pthread_mutex_lock(&g_lock);
    int running = g.threadRunning;
    pthread_t thread = g.thread;
    g.stopping = 1;
    pthread_cond_broadcast(&g_wake);
    pthread_mutex_unlock(&g_lock);
    if (running) pthread_join(thread, NULL);

    pthread_mutex_lock(&g_lock);
    while (g.jobs) {
        Job* next = g.jobs->next;
        free_job(g.jobs);
        g.jobs = next;
    }
    free(g.globalId);
    memset(&g, 0, sizeof g);
    free(g_folder);
    g_folder = NULL;
    pthread_mutex_unlock(&g_lock);
}
