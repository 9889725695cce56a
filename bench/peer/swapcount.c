// Counts a process's frames by its buffer swaps, for comparing two games that draw through GLX.
// Preloaded (LD_PRELOAD) into the measured process; SWAPCOUNT_FILE names a 40-byte file it keeps
// up to date through a shared mapping, five unsigned 64-bit numbers: swaps so far, the
// CLOCK_MONOTONIC nanoseconds of the first and of the latest swap, and the window's width and
// height at the first. Loaders that look the swap up by name (GLFW and SDL dlsym it from libGL, or
// ask glXGetProcAddress) are handed the counting one too.
// SWAPCOUNT_FPS=N: a swap waits so that there are at most N a second (one cap for games that have
// no setting of their own). SWAPCOUNT_RETURN_AT=N: the window under the pointer is sent a Return
// key press at the Nth swap and its release three later (starts a game from its menu without a
// window manager or an input tool).
//
//   gcc -shared -fPIC -O2 -o swapcount.so swapcount.c -ldl -lX11
#define _GNU_SOURCE
#include <dlfcn.h>
#include <fcntl.h>
#include <stdint.h>
#include <stdlib.h>
#include <string.h>
#include <sys/mman.h>
#include <time.h>
#include <unistd.h>
#include <X11/Xlib.h>
#include <X11/keysym.h>
typedef XID GLXDrawable;
typedef unsigned char GLubyte;

typedef void (*swap_fn)(Display *, GLXDrawable);
typedef void *(*dlsym_fn)(void *, const char *);
typedef void *(*gpa_fn)(const GLubyte *);

static volatile uint64_t *counter;
static swap_fn real_swap;
static long return_at = -1;
static uint64_t frame_ns;
static uint64_t next_ns;

static dlsym_fn real_dlsym(void)
{
    static dlsym_fn real;
    if (!real) {
        real = (dlsym_fn)dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.34");
        if (!real) {
            real = (dlsym_fn)dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.2.5");
        }
    }
    return real;
}

// The real functions come from libGL itself: the loaders open it privately, so it may not be in
// the global scope that RTLD_NEXT searches.
static void *real_gl(const char *name)
{
    static void *gl;
    if (!gl) {
        gl = dlopen("libGL.so.1", RTLD_LAZY);
    }
    void *f = gl ? real_dlsym()(gl, name) : NULL;
    return f ? f : real_dlsym()(RTLD_NEXT, name);
}

static void open_counter(void)
{
    const char *path = getenv("SWAPCOUNT_FILE");
    const char *at = getenv("SWAPCOUNT_RETURN_AT");
    const char *fps = getenv("SWAPCOUNT_FPS");
    if (at) {
        return_at = atol(at);
    }
    if (fps && atol(fps) > 0) {
        frame_ns = 1000000000u / (uint64_t)atol(fps);
    }
    if (!path) {
        return;
    }
    int fd = open(path, O_RDWR | O_CREAT, 0644);
    if (fd < 0) {
        return;
    }
    if (ftruncate(fd, 40) == 0) {
        void *p = mmap(NULL, 40, PROT_READ | PROT_WRITE, MAP_SHARED, fd, 0);
        if (p != MAP_FAILED) {
            counter = p;
        }
    }
    close(fd);
}

static void press_return(Display *dpy, int type)
{
    // To the top-level window under the pointer: without a window manager that is the game's, and
    // the swapped drawable may be a GLX window that takes no events.
    Window root = DefaultRootWindow(dpy), root_ret, win = 0;
    int rx, ry, wx, wy;
    unsigned mask;
    if (!XQueryPointer(dpy, root, &root_ret, &win, &rx, &ry, &wx, &wy, &mask) || win == 0) {
        return;
    }
    XKeyEvent e;
    memset(&e, 0, sizeof e);
    e.display = dpy;
    e.window = win;
    e.root = root;
    e.same_screen = True;
    e.keycode = XKeysymToKeycode(dpy, XK_Return);
    e.type = type;
    XSendEvent(dpy, win, True, type == KeyPress ? KeyPressMask : KeyReleaseMask, (XEvent *)&e);
    XFlush(dpy);
}

void glXSwapBuffers(Display *dpy, GLXDrawable drawable)
{
    if (!real_swap) {
        real_swap = (swap_fn)real_gl("glXSwapBuffers");
        open_counter();
    }
    real_swap(dpy, drawable);
    struct timespec ts;
    clock_gettime(CLOCK_MONOTONIC, &ts);
    uint64_t now = (uint64_t)ts.tv_sec * 1000000000u + (uint64_t)ts.tv_nsec;
    if (frame_ns) {
        if (now < next_ns) {
            struct timespec until = { (time_t)(next_ns / 1000000000u), (long)(next_ns % 1000000000u) };
            clock_nanosleep(CLOCK_MONOTONIC, TIMER_ABSTIME, &until, NULL);
            next_ns += frame_ns;
        } else {
            next_ns = now + frame_ns;
        }
    }
    if (counter) {
        if (counter[0] == 0) {
            // The drawable may be a GLX window rather than an X one: ask GLX for its size.
            typedef int (*query_fn)(Display *, GLXDrawable, int, unsigned *);
            query_fn query = (query_fn)real_gl("glXQueryDrawable");
            unsigned w = 0, h = 0;
            if (query) {
                query(dpy, drawable, 0x801D, &w); // GLX_WIDTH
                query(dpy, drawable, 0x801E, &h); // GLX_HEIGHT
            }
            counter[3] = w;
            counter[4] = h;
            counter[1] = now;
        }
        counter[2] = now;
        __atomic_store_n(&counter[0], counter[0] + 1, __ATOMIC_RELEASE);
        if ((long)counter[0] == return_at) {
            press_return(dpy, KeyPress);
        } else if ((long)counter[0] == return_at + 3) {
            press_return(dpy, KeyRelease);
        }
    }
}

void *glXGetProcAddressARB(const GLubyte *name)
{
    if (strcmp((const char *)name, "glXSwapBuffers") == 0) {
        return (void *)glXSwapBuffers;
    }
    static gpa_fn real;
    if (!real) {
        real = (gpa_fn)real_gl("glXGetProcAddressARB");
    }
    return real ? real(name) : NULL;
}

void *glXGetProcAddress(const GLubyte *name)
{
    if (strcmp((const char *)name, "glXSwapBuffers") == 0) {
        return (void *)glXSwapBuffers;
    }
    static gpa_fn real;
    if (!real) {
        real = (gpa_fn)real_gl("glXGetProcAddress");
    }
    return real ? real(name) : NULL;
}

void *dlsym(void *handle, const char *name)
{
    if (strcmp(name, "glXSwapBuffers") == 0 && handle != RTLD_NEXT) {
        return (void *)glXSwapBuffers;
    }
    if (strncmp(name, "glXGetProcAddress", 17) == 0 && handle != RTLD_NEXT) {
        return strcmp(name, "glXGetProcAddress") == 0 ? (void *)glXGetProcAddress : (void *)glXGetProcAddressARB;
    }
    return real_dlsym()(handle, name);
}
